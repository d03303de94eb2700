/*
 * Lays out a holder under the given canvas with a text label and a bar inside it, and returns only
 * the bar's fill image. GameScene passes that image to the finale builder, so whoever holds it
 * changes the bar through FillAmount.
 */
using Tidewake.Game.Composition.Prefabs.Hud;

namespace Tidewake.Game.Composition;

/// <summary>The boss's health bar under the HUD's top row: a skull-red fill that empties as pieces fall.</summary>
public static class BossHealthBar
{
    public static UiImage Build(Scene scene, Entity mainCanvas)
    {
        var holder = UiParts.Element(scene, "Boss Health", mainCanvas.Transform, UiParts.TopCentre, UiParts.TopCentre, new Vector2(0f, -190f), new Vector2(620f, 64f));
        var label = UiParts.Element(scene, "Boss Label", holder.Transform, UiParts.MiddleLeft, UiParts.MiddleRight, new Vector2(-14f, 0f), new Vector2(150f, 64f));
        UiParts.AddText(label, "BOSS", 40f, Color.White, TextAlignment.MiddleRight);
        // As wide as its holder but 44 high in 64, which leaves 10 units above and below.
        var fill = UiParts.Bar(scene, "Boss Bar", holder.Transform, UiParts.Centre, UiParts.Centre, Vector2.Zero, new Vector2(620f, 44f),
            new Color(0.08f, 0.1f, 0.16f, 0.85f), new Color(0.92f, 0.2f, 0.22f), 6f);
        fill.FillAmount = 1f;
        return fill;
    }
}
