using Tidewake.Game.Composition.Finale;
using Tidewake.Game.Composition.Pool;
using Tidewake.Game.Composition.Rider;
using Tidewake.Game.Composition.Voxels;

namespace Tidewake.Game.Composition.Setup;

/// <summary>
/// Which of the scene's layers may meet. A pair that no contact handler listens for is waste, and
/// the boss makes tens of thousands of them: when a part falls or the sweep clears a beaten boss,
/// thousands of pieces move through each other, through the whole-part meshes, the connection
/// volumes and the checkers. So each item layer meets only the layers of the volumes that hear it.
/// <para>
/// Who hears what: the track's triggers (default layer) hear the rider on the riding layer, and a
/// gate the airborne rider on the default layer; the rider's gear (default layer) hears blades, ice,
/// trash and their zones' fields; the breaker (default layer under the rider, or
/// <see cref="FinaleLayout.BreakerLayer"/>) hears pieces, whole parts and the stopper; the sweep
/// (default layer) hears pieces; connection volumes hear each other and the checkers. Trash items
/// are solid bodies that also collide with each other and with the water. A new handler that
/// listens for an item layer from another layer must be added here.
/// </para>
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Breaker = FinaleLayout.BreakerLayer;
    public const int Piece = BossTemplateLayout.PieceLayer;
    public const int OnePiece = BossTemplateLayout.OnePieceLayer;
    public const int Riding = RiderBuilder.RidingLayer;

    /// <summary>The boss's connection volumes (tag "OnePiece"): a layer of their own, met only by each other and the checkers.</summary>
    public const int ConnectionVolume = 11;

    public const int Checker = BossCheckerTemplate.Layer;
    public const int Stopper = FinaleLayout.StopperLayer;

    public static void Configure(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        PairOnlyWith(physics, Piece, Default, Breaker);
        PairOnlyWith(physics, OnePiece, Default, Breaker);
        PairOnlyWith(physics, Stopper, Default, Breaker);
        PairOnlyWith(physics, ConnectionVolume, ConnectionVolume, Checker);
        PairOnlyWith(physics, Checker, ConnectionVolume);

        PairOnlyWith(physics, ClearingLayers.GrassBlade, Default);
        PairOnlyWith(physics, ClearingLayers.GrassZone, Default);
        PairOnlyWith(physics, ClearingLayers.IcePiece, Default);
        PairOnlyWith(physics, ClearingLayers.IceZone, Default);
        PairOnlyWith(physics, ClearingLayers.TrashItem, Default, ClearingLayers.TrashItem);
        PairOnlyWith(physics, ClearingLayers.TrashZone, Default);
    }

    /// <summary>Makes <paramref name="layer"/> ignore every layer but <paramref name="partners"/>; it never lets a pair meet again.</summary>
    private static void PairOnlyWith(PhysicsWorld physics, int layer, params ReadOnlySpan<int> partners)
    {
        for (int other = 0; other < PhysicsWorld.LayerCount; other++)
            if (!partners.Contains(other)) physics.IgnoreLayerCollision(layer, other);
    }
}
