namespace Tidewake.Game.Composition.Prefabs.Hud;

/// <summary>Small makers of interface elements; each places its element on its parent at once, so parents come first.</summary>
public static class UiParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    /// <summary>An element with its rectangle: anchored at one point of the parent, its pivot at <paramref name="position"/> from it.</summary>
    public static Entity Element(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var e = scene.CreateEntity(name, parent);
        e.AddComponent<UiRect>().Place(anchor, pivot, position, size);
        return e;
    }

    /// <summary>An element centred on a point of the parent.</summary>
    public static Entity Element(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Element(scene, name, parent, anchor, Centre, position, size);

    /// <summary>An element covering its parent, inset on every side.</summary>
    public static Entity Stretched(Scene scene, string name, Transform parent, float inset = 0f)
    {
        var e = scene.CreateEntity(name, parent);
        e.AddComponent<UiRect>().FillParent(inset);
        return e;
    }

    public static UiImage AddImage(Entity e, Color color, Sprite? sprite = null)
    {
        var image = e.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static UiText AddText(Entity e, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = e.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A horizontal bar: a dark track with a fill image inside it growing from the left.</summary>
    public static UiImage Bar(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color track, Color fill, float inset)
    {
        var back = Element(scene, name, parent, anchor, pivot, position, size);
        AddImage(back, track);
        var fillEntity = Stretched(scene, name + " Fill", back.Transform, inset);
        var image = AddImage(fillEntity, fill);
        image.FillMethod = UiFillMethod.Horizontal;
        image.FillOrigin = UiFillOrigin.Left;
        image.FillAmount = 1f;
        return image;
    }
}
