namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>
/// The four scooter models, one per rider level, built in the scooter body's frame: +Z forward,
/// +X to the rider's right, the deck's top at <see cref="DeckTop"/> where the character stands.
/// Every handlebar keeps its grips within reach of the character's shoulders.
/// </summary>
internal static class ScooterModelFactory
{
    public const float DeckTop = 0.15f;

    public static readonly string[] Names = { "KickScooter", "JetScooter", "HoverScooter", "GoldRacer" };

    public static ScooterModelParts Build(int index, Entity parent, RiderPalette palette) => index switch
    {
        0 => KickScooter(parent, palette),
        1 => JetScooter(parent, palette),
        2 => HoverScooter(parent, palette),
        3 => GoldRacer(parent, palette),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "There are four scooter models, 0 to 3."),
    };

    // A plain kick scooter: narrow deck, two small wheels, a tall stem and a straight bar.
    private static ScooterModelParts KickScooter(Entity parent, RiderPalette p)
    {
        var model = parent.CreateChild(Names[0]);
        ShapeKit.Box(model, "Deck", p.Teal, new(0f, 0.12f, 0f), new(0.2f, 0.05f, 0.8f));
        ShapeKit.Box(model, "RearFender", p.Dark, new(0f, 0.17f, -0.38f), new(0.14f, 0.02f, 0.16f), new(-15f, 0f, 0f));
        ShapeKit.Bar(model, "FrontWheel", p.Rubber, new(0f, 0.08f, 0.4f), 0.16f, 0.05f);
        ShapeKit.Bar(model, "RearWheel", p.Rubber, new(0f, 0.08f, -0.38f), 0.16f, 0.05f);
        ShapeKit.Rod(model, "Stem", p.Steel, new(0f, 0.1f, 0.4f), new(0f, 1.02f, 0.34f), 0.04f);
        ShapeKit.Bar(model, "Handlebar", p.Steel, new(0f, 1.02f, 0.34f), 0.035f, 0.5f);
        return Grips(model, p, new Vector3(0.23f, 1.02f, 0.34f), 0.045f);
    }

    // A sporty jet-ski: a broad red hull with a pointed bow, white cowl and console, a wide bar.
    private static ScooterModelParts JetScooter(Entity parent, RiderPalette p)
    {
        var model = parent.CreateChild(Names[1]);
        ShapeKit.Box(model, "Hull", p.JetRed, new(0f, 0.03f, 0f), new(0.62f, 0.24f, 1.5f));
        ShapeKit.Box(model, "DeckMat", p.Dark, new(0f, 0.155f, -0.15f), new(0.46f, 0.02f, 0.8f));
        ShapeKit.Box(model, "Nose", p.JetRed, new(0f, 0.02f, 0.84f), new(0.44f, 0.2f, 0.44f), new(0f, 45f, 0f));
        ShapeKit.Box(model, "Cowl", p.JetWhite, new(0f, 0.2f, 0.62f), new(0.5f, 0.12f, 0.42f), new(14f, 0f, 0f));
        ShapeKit.Box(model, "Console", p.JetWhite, new(0f, 0.36f, 0.44f), new(0.4f, 0.26f, 0.2f), new(-20f, 0f, 0f));
        ShapeKit.Box(model, "StripeRight", p.JetWhite, new(0.315f, 0.05f, 0f), new(0.01f, 0.06f, 1.3f));
        ShapeKit.Box(model, "StripeLeft", p.JetWhite, new(-0.315f, 0.05f, 0f), new(0.01f, 0.06f, 1.3f));
        ShapeKit.Cylinder(model, "Nozzle", p.Dark, new(0f, 0f, -0.78f), 0.14f, 0.12f, new(90f, 0f, 0f));
        ShapeKit.Rod(model, "Column", p.Dark, new(0f, 0.5f, 0.42f), new(0f, 0.98f, 0.3f), 0.05f);
        ShapeKit.Bar(model, "Handlebar", p.Rubber, new(0f, 0.98f, 0.3f), 0.04f, 0.66f);
        return Grips(model, p, new Vector3(0.27f, 0.98f, 0.3f), 0.05f);
    }

    // A hover scooter: a flat glowing board, two swept tail fins and a centre fin, thruster pods.
    private static ScooterModelParts HoverScooter(Entity parent, RiderPalette p)
    {
        var model = parent.CreateChild(Names[2]);
        ShapeKit.Part(model, "Board", RiderMeshes.Cylinder, p.HoverViolet, new(0f, 0.12f, 0f), new(0.7f, 0.03f, 1.3f));
        ShapeKit.Part(model, "Glow", RiderMeshes.Cylinder, p.HoverGlow, new(0f, 0.075f, 0f), new(0.6f, 0.01f, 1.1f));
        ShapeKit.Box(model, "FinRight", p.HoverViolet, new(0.22f, 0.32f, -0.55f), new(0.03f, 0.38f, 0.3f), new(-25f, 0f, -12f));
        ShapeKit.Box(model, "FinLeft", p.HoverViolet, new(-0.22f, 0.32f, -0.55f), new(0.03f, 0.38f, 0.3f), new(-25f, 0f, 12f));
        ShapeKit.Box(model, "FinCentre", p.HoverGlow, new(0f, 0.26f, -0.6f), new(0.02f, 0.24f, 0.25f), new(-25f, 0f, 0f));
        ShapeKit.Ball(model, "PodRight", p.HoverGlow, new(0.3f, 0.1f, 0.45f), new(0.14f, 0.1f, 0.22f));
        ShapeKit.Ball(model, "PodLeft", p.HoverGlow, new(-0.3f, 0.1f, 0.45f), new(0.14f, 0.1f, 0.22f));
        ShapeKit.Rod(model, "Column", p.Steel, new(0f, 0.13f, 0.42f), new(0f, 1.02f, 0.35f), 0.05f);
        ShapeKit.Bar(model, "TBar", p.Steel, new(0f, 1.02f, 0.35f), 0.035f, 0.56f);
        return Grips(model, p, new Vector3(0.25f, 1.02f, 0.35f), 0.045f);
    }

    // A gold racing speedboat-scooter: pointed bow, windshield, twin exhausts and a spoiler.
    private static ScooterModelParts GoldRacer(Entity parent, RiderPalette p)
    {
        var model = parent.CreateChild(Names[3]);
        ShapeKit.Box(model, "Hull", p.Gold, new(0f, 0.04f, -0.05f), new(0.66f, 0.24f, 1.5f));
        ShapeKit.Box(model, "Bow", p.Gold, new(0f, 0.06f, 0.72f), new(0.47f, 0.2f, 0.47f), new(0f, 45f, 0f));
        ShapeKit.Box(model, "Deck", p.Dark, new(0f, 0.165f, -0.2f), new(0.5f, 0.012f, 0.9f));
        ShapeKit.Box(model, "Stripe", p.DeepGold, new(0f, 0.168f, 0.35f), new(0.12f, 0.012f, 0.7f));
        ShapeKit.Box(model, "Windshield", p.Glass, new(0f, 0.36f, 0.52f), new(0.5f, 0.26f, 0.02f), new(-35f, 0f, 0f));
        ShapeKit.Cylinder(model, "ExhaustRight", p.Chrome, new(0.18f, 0.12f, -0.84f), 0.1f, 0.2f, new(90f, 0f, 0f));
        ShapeKit.Cylinder(model, "ExhaustLeft", p.Chrome, new(-0.18f, 0.12f, -0.84f), 0.1f, 0.2f, new(90f, 0f, 0f));
        ShapeKit.Box(model, "StrutRight", p.Dark, new(0.25f, 0.31f, -0.72f), new(0.03f, 0.26f, 0.05f));
        ShapeKit.Box(model, "StrutLeft", p.Dark, new(-0.25f, 0.31f, -0.72f), new(0.03f, 0.26f, 0.05f));
        ShapeKit.Box(model, "Spoiler", p.Dark, new(0f, 0.45f, -0.74f), new(0.66f, 0.03f, 0.18f));
        ShapeKit.Rod(model, "Column", p.DeepGold, new(0f, 0.5f, 0.42f), new(0f, 1f, 0.32f), 0.05f);
        ShapeKit.Bar(model, "Handlebar", p.Dark, new(0f, 1f, 0.32f), 0.04f, 0.62f);
        return Grips(model, p, new Vector3(0.28f, 1f, 0.32f), 0.05f);
    }

    // Grips sit at ±x of the given right-hand point; each carries a rubber sleeve.
    private static ScooterModelParts Grips(Entity model, RiderPalette p, Vector3 right, float diameter)
    {
        var left = new Vector3(-right.X, right.Y, right.Z);
        ShapeKit.Bar(model, "GripSleeveRight", p.Rubber, right, diameter, 0.1f);
        ShapeKit.Bar(model, "GripSleeveLeft", p.Rubber, left, diameter, 0.1f);
        return new ScooterModelParts(model, ShapeKit.Marker(model, "rHand", right), ShapeKit.Marker(model, "lHand", left));
    }
}
