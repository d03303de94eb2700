namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>
/// The kite-surfing figure that stands in for the scooter on a kite stretch: a board, a surfer
/// holding the bar, and the wing on its lines. The wing hangs from a pivot at the bar, so turning
/// the pivot about Y swings the canopy from side to side with the steering.
/// </summary>
internal static class KiteSurferFactory
{
    /// <summary>Where the kite-surfing switch puts the figure behind the rider's point.</summary>
    public const float FigureLocalZ = -1.377f;

    private static readonly Vector3 BarPoint = new(0f, 1.25f, 0.35f);
    private static readonly Vector3 Canopy = new(0f, 6.2f, 5.2f);

    public static (Entity Surfer, Transform Wing) Build(Entity rider, RiderPalette p)
    {
        var surfer = rider.CreateChild("KiteSurfer");
        surfer.Transform.LocalPosition = new(0f, 0.0577f, FigureLocalZ);

        ShapeKit.Box(surfer, "Board", p.KiteBoard, new(0f, 0.04f, 0f), new(0.45f, 0.04f, 1.3f));
        ShapeKit.Capsule(surfer, "Legs", p.Shorts, new(0f, 0.5f, 0f), 0.26f, 0.8f);
        ShapeKit.Part(surfer, "Torso", RiderMeshes.Capsule, p.Shirt, new(0f, 1.1f, 0f), new(0.32f, 0.27f, 0.2f));
        ShapeKit.Ball(surfer, "Head", p.Skin, new(0f, 1.55f, 0f), new(0.26f, 0.26f, 0.26f));
        ShapeKit.Rod(surfer, "RightArm", p.Skin, new(0.18f, 1.3f, 0f), BarPoint + new Vector3(0.2f, 0f, 0f), 0.08f);
        ShapeKit.Rod(surfer, "LeftArm", p.Skin, new(-0.18f, 1.3f, 0f), BarPoint - new Vector3(0.2f, 0f, 0f), 0.08f);
        ShapeKit.Bar(surfer, "ControlBar", p.Dark, BarPoint, 0.03f, 0.6f);

        var wing = surfer.CreateChild("KiteWing");
        wing.Transform.LocalPosition = BarPoint;
        ShapeKit.Box(wing, "CanopyCentre", p.KiteCanopy, Canopy, new(2.6f, 0.08f, 1.1f), new(-20f, 0f, 0f));
        ShapeKit.Box(wing, "CanopyRight", p.KiteCanopy, Canopy + new Vector3(1.75f, -0.45f, 0f), new(1.2f, 0.08f, 1f), new(-20f, 0f, -32f));
        ShapeKit.Box(wing, "CanopyLeft", p.KiteCanopy, Canopy + new Vector3(-1.75f, -0.45f, 0f), new(1.2f, 0.08f, 1f), new(-20f, 0f, 32f));
        ShapeKit.Rod(wing, "LineRight", p.KiteLine, new(0.25f, 0f, 0f), Canopy + new Vector3(2.2f, -0.9f, 0f), 0.015f);
        ShapeKit.Rod(wing, "LineLeft", p.KiteLine, new(-0.25f, 0f, 0f), Canopy + new Vector3(-2.2f, -0.9f, 0f), 0.015f);

        surfer.SetActive(false);
        return (surfer, wing.Transform);
    }
}
