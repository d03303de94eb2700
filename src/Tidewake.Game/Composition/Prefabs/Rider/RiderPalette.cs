/*
 * Creates a full set of materials whenever an instance is constructed, through two static helpers
 * that parse the hex colours. The scooter builders take one palette and hand its materials to many
 * parts, so changing a material at run time recolours every part that uses it.
 */
namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>The rider's materials, made once per build and shared by its parts.</summary>
internal sealed class RiderPalette
{
    public Material Dark { get; } = Make("RiderDark", "#23262b");
    public Material Rubber { get; } = Make("RiderRubber", "#111111");
    public Material Steel { get; } = Make("RiderSteel", "#a9b1ba");
    public Material Chrome { get; } = Make("RiderChrome", "#dfe6ee");
    public Material Teal { get; } = Make("KickTeal", "#17b3a3");
    public Material JetRed { get; } = Make("JetRed", "#d8262e");
    public Material JetWhite { get; } = Make("JetWhite", "#f3f3f0");
    public Material HoverViolet { get; } = Make("HoverViolet", "#6b3fd4");
    public Material HoverGlow { get; } = Glowing(Make("HoverGlow", "#54f4ff"), "#1fa8c4");
    public Material Gold { get; } = Glowing(Make("RacerGold", "#e6b325"), "#3a2a05");
    public Material DeepGold { get; } = Make("RacerDeepGold", "#a8781a");
    /// <summary>
    /// The only see-through entry: its alpha of 0.45 makes the helper turn transparency on.
    /// </summary>
    public Material Glass { get; } = Make("RacerGlass", "#8fd3ff", alpha: 0.45f);
    public Material Skin { get; } = Make("RiderSkin", "#f0c29a");
    public Material Shirt { get; } = Make("RiderShirt", "#ff7a1a");
    public Material Shorts { get; } = Make("RiderShorts", "#2c4fa3");
    public Material Helmet { get; } = Make("RiderHelmet", "#fde74c");
    public Material KiteBoard { get; } = Make("KiteBoard", "#ff4f8b");
    public Material KiteCanopy { get; } = Make("KiteCanopy", "#38d16a");
    public Material KiteLine { get; } = Make("KiteLine", "#e8e8e8");

    /// <summary>
    /// Transparency follows from alpha, so an opaque colour needs no flag and any alpha below 1
    /// sets it.
    /// </summary>
    private static Material Make(string name, string hex, float alpha = 1f) =>
        new(name, Color.FromHex(hex).WithAlpha(alpha)) { Transparent = alpha < 1f };

    /// <summary>
    /// Changes the material it is given and returns that same object, so pass a freshly made one,
    /// not one already shared.
    /// </summary>
    private static Material Glowing(Material material, string emission)
    {
        material.Emission = Color.FromHex(emission);
        return material;
    }
}
