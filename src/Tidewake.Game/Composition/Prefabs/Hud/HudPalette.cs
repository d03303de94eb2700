/*
 * Keeps shared colours in one place, as red, green, blue and an optional alpha. The pause menu and
 * the pooled particle effects read them too, so changing a value here recolours more than the HUD
 * read-outs.
 */
namespace Tidewake.Game.Composition.Prefabs.Hud;

/// <summary>The HUD's colours: a deep sea with bright, warm read-outs.</summary>
public static class HudPalette
{
    public static readonly Color DeepSea = new(0.035f, 0.13f, 0.24f);
    public static readonly Color NightSea = new(0.02f, 0.08f, 0.16f);
    public static readonly Color SeaBlue = new(0.03f, 0.29f, 0.42f);
    public static readonly Color Lagoon = new(0.09f, 0.77f, 0.74f);
    /// <summary>
    /// Used for the pause menu's row labels and also for the splash effect's spray and mist.
    /// </summary>
    public static readonly Color Foam = new(0.86f, 0.97f, 1f);
    public static readonly Color Coral = new(1f, 0.42f, 0.36f);
    public static readonly Color Sun = new(1f, 0.79f, 0.24f);
    public static readonly Color Kelp = new(0.36f, 0.86f, 0.42f);
    public static readonly Color Ice = new(0.62f, 0.88f, 1f);
    public static readonly Color Rust = new(1f, 0.6f, 0.22f);
    public static readonly Color Text = Color.White;
    public static readonly Color Pill = new(0.02f, 0.07f, 0.14f, 0.55f);
    public static readonly Color PillEdge = new(1f, 1f, 1f, 0.16f);
    public static readonly Color Track = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Shadow = new(0f, 0.02f, 0.06f, 0.5f);
}
