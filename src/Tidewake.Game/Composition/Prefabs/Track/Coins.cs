/*
 * Assembles a coin from two entities: the root holds Money and the trigger, and a child holds the
 * rotation and the mesh, so the turning leaves the root as it was placed.
 */
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Track;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>One coin: the paying trigger on the root, the spinning gold disc below it.</summary>
internal static class Coins
{
    public const float SpinDegreesPerSecond = 180f;
    public const float TouchRadius = 0.45f;
    /// <summary>
    /// Limits "count" in CoinRowBuilder.Read; 60 coins at the widest spacing of 20 would still span
    /// 1180.
    /// </summary>
    public const int MaxCount = 60;

    public static Entity Build(Entity levelRoot, TrackPlacement placement, float height)
    {
        var coin = TrackBuild.Place(levelRoot, "Coin", placement, height);
        coin.AddComponent<Money>();
        TrackBuild.AddSphereTrigger(coin, Vector3.Zero, TouchRadius);
        var spin = coin.CreateChild("Spin");
        var rotate = spin.AddComponent<EasyRotate>();
        rotate.axis = Vector3.UnitY;
        rotate.angle = SpinDegreesPerSecond;
        TrackLook.AddRenderer(spin, TrackLook.Coin, TrackLook.CoinShine);
        return coin;
    }
}
