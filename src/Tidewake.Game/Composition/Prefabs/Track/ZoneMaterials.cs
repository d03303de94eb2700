namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>The materials of the clearing zones and the kite stretch, shared by every copy.</summary>
public static class ZoneMaterials
{
    public static readonly Material Grass = new() { Name = "Zone grass", Color = new Color(0.36f, 0.74f, 0.25f) };
    public static readonly Material Turf = new() { Name = "Zone turf", Color = new Color(0.22f, 0.42f, 0.16f) };
    public static readonly Material Ice = new() { Name = "Zone ice", Color = new Color(0.80f, 0.93f, 0.98f) };
    public static readonly Material Slush = new() { Name = "Zone slush", Color = new Color(0.62f, 0.80f, 0.88f) };
    public static readonly Material WallPost = new() { Name = "Trash wall post", Color = new Color(0.35f, 0.35f, 0.38f) };
    public static readonly Material WallNet = new() { Name = "Trash wall net", Color = new Color(0.20f, 0.62f, 0.34f) };
    public static readonly Material FlagPole = new() { Name = "Kite flag pole", Color = new Color(0.92f, 0.92f, 0.92f) };
    public static readonly Material EnterFlag = new() { Name = "Kite enter flag", Color = new Color(1.00f, 0.55f, 0.10f) };
    public static readonly Material ExitFlag = new() { Name = "Kite exit flag", Color = new Color(0.15f, 0.45f, 0.95f) };

    /// <summary>Every trash item's material; each kind's colour is its renderer's tint.</summary>
    public static readonly Material TrashItem = new() { Name = "Trash", Color = Color.White };

    /// <summary>Bottles, cans, bags, crates and cups: the colours trash items cycle through.</summary>
    public static readonly Color[] TrashColors =
    {
        new(0.30f, 0.62f, 0.45f),
        new(0.85f, 0.20f, 0.18f),
        new(0.15f, 0.15f, 0.17f),
        new(0.72f, 0.55f, 0.32f),
        new(0.95f, 0.95f, 0.90f),
    };
}
