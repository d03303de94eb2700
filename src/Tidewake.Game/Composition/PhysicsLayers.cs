namespace Tidewake.Game.Composition;

/// <summary>
/// Which of the scene's layers may meet. A pair that no contact handler listens for is waste, and
/// the boss makes tens of thousands of them: when a part falls or the sweep clears a beaten boss,
/// thousands of pieces move through each other, through the whole-part meshes, the connection
/// volumes and the checkers. So each item layer meets only the layers of the volumes that hear it.
/// <para>
/// Who hears what: the track's triggers (default layer) hear the rider on the riding layer, and a
/// gate the airborne rider on the default layer; the rider's gear (default layer) hears blades, ice,
/// trash and their zones' fields; the breaker (default layer under the rider, or
/// <see cref="Layers.Breaker"/>) hears pieces, whole parts and the stopper; the sweep
/// (default layer) hears pieces; connection volumes hear each other and the checkers. Trash items
/// are solid bodies that also collide with each other and with the water. A new handler that
/// listens for an item layer from another layer must be added here.
/// </para>
/// </summary>
public static class PhysicsLayers
{
    public static void Configure(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        PairOnlyWith(physics, Layers.BossPiece, Layers.Default, Layers.Breaker);
        PairOnlyWith(physics, Layers.OnePiece, Layers.Default, Layers.Breaker);
        PairOnlyWith(physics, Layers.Stopper, Layers.Default, Layers.Breaker);
        PairOnlyWith(physics, Layers.ConnectionVolume, Layers.ConnectionVolume, Layers.Checker);
        PairOnlyWith(physics, Layers.Checker, Layers.ConnectionVolume);

        PairOnlyWith(physics, Layers.GrassBlade, Layers.Default);
        PairOnlyWith(physics, Layers.GrassZone, Layers.Default);
        PairOnlyWith(physics, Layers.IcePiece, Layers.Default);
        PairOnlyWith(physics, Layers.IceZone, Layers.Default);
        PairOnlyWith(physics, Layers.TrashItem, Layers.Default, Layers.TrashItem);
        PairOnlyWith(physics, Layers.TrashZone, Layers.Default);
    }

    /// <summary>Makes <paramref name="layer"/> ignore every layer but <paramref name="partners"/>; it never lets a pair meet again.</summary>
    private static void PairOnlyWith(PhysicsWorld physics, int layer, params ReadOnlySpan<int> partners)
    {
        for (int other = 0; other < PhysicsWorld.LayerCount; other++)
            if (!partners.Contains(other)) physics.IgnoreLayerCollision(layer, other);
    }
}
