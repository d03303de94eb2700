using Tidewake.Engine.Mathematics;
using Tidewake.Game.Composition.Prefabs.Hud;
using Tidewake.Game.Level;
using Tidewake.Game.Minigames;

namespace Tidewake.Game.Composition.Prefabs.Pooled;

/// <summary>
/// A clearing zone's progress marker: a panel in the world, laid out as the HUD's bar reads it.
/// The marker's first child is a world canvas whose children are, in order: the background (with
/// the zone's icon and name on it), the bar's track, the fill image, and the percent text.
/// </summary>
public static class ProgressMarkerTemplate
{
    /// <summary>Metres per canvas unit: the panel is 2.9 m by 0.75 m in the world, inside the lane's view.</summary>
    public const float Scale = 0.0055f;
    public static readonly Vector2 Size = new(520f, 136f);

    /// <summary>
    /// The zones stand the marker tipped back by 66 degrees, which alone leaves its face pointing
    /// up-track: the chase camera would skim it edge-on, then pass over it and read it upside down.
    /// Turned on by this much, the panel leans back towards the rider like a lectern instead.
    /// </summary>
    public static readonly Vector3 CanvasTurn = new(132f, 0f, 0f);

    /// <summary>
    /// How far above the marker the panel floats, in the world: over the rider's head, so the
    /// rider rides under it rather than through it, and the chase camera never films it across the rider.
    /// </summary>
    public const float Lift = 1.5f;

    public static Entity Build(Scene scene, string name, Transform parent, string title, string icon, Color accent)
    {
        var root = scene.CreateEntity(name, parent);
        var canvasEntity = scene.CreateEntity("Canvas", root.Transform);
        canvasEntity.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World });
        canvasEntity.AddComponent<UiRect>().SizeDelta = Size;
        canvasEntity.Transform.LocalScale = new Vector3(Scale, Scale, Scale);
        canvasEntity.Transform.LocalEulerAngles = CanvasTurn;
        canvasEntity.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, Lift, 0f), Quaternion.Inverse(Euler.ToQuaternion(ClearingRun.MarkerEuler)));
        var canvas = canvasEntity.Transform;

        var background = UiParts.Stretched(scene, "Background", canvas);
        UiParts.AddImage(background, HudPalette.NightSea.WithAlpha(0.78f));
        var stripe = UiParts.Element(scene, "Accent", background.Transform, UiParts.MiddleLeft, UiParts.MiddleLeft, Vector2.Zero, new Vector2(10f, Size.Y));
        UiParts.AddImage(stripe, accent);
        var iconEntity = UiParts.Element(scene, "Icon", background.Transform, UiParts.MiddleLeft, new Vector2(62f, 0f), new Vector2(80f, 80f));
        UiParts.AddImage(iconEntity, accent, Sprite.Icon(icon));
        var titleEntity = UiParts.Element(scene, "Title", background.Transform, UiParts.TopLeft, UiParts.TopLeft, new Vector2(116f, -12f), new Vector2(260f, 44f));
        UiParts.AddText(titleEntity, title, 34f, HudPalette.Foam, TextAlignment.MiddleLeft);

        var track = UiParts.Element(scene, "Track", canvas, UiParts.MiddleLeft, UiParts.MiddleLeft, new Vector2(116f, -22f), new Vector2(270f, 40f));
        UiParts.AddImage(track, HudPalette.Track);
        var fill = UiParts.Element(scene, "Fill", canvas, UiParts.MiddleLeft, UiParts.MiddleLeft, new Vector2(121f, -22f), new Vector2(260f, 30f));
        var image = UiParts.AddImage(fill, accent);
        image.FillMethod = UiFillMethod.Horizontal;
        image.FillOrigin = UiFillOrigin.Left;
        image.FillAmount = 0f;
        var percent = UiParts.Element(scene, "Percent", canvas, UiParts.MiddleRight, UiParts.MiddleRight, new Vector2(-18f, -4f), new Vector2(118f, 80f));
        UiParts.AddText(percent, UIManager.PercentPrefix + "0", 52f, HudPalette.Text, TextAlignment.MiddleRight);
        return root;
    }
}
