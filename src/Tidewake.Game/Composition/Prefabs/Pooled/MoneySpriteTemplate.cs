using Tidewake.Game.Composition.Prefabs.Hud;

namespace Tidewake.Game.Composition.Prefabs.Pooled;

/// <summary>The coin that flies into the wallet: a gold disc with a bright face, sized for the 1080 x 1920 screen.</summary>
public static class MoneySpriteTemplate
{
    public static readonly Vector2 Size = new(72f, 72f);

    public static Entity Build(Scene scene, Transform parent)
    {
        var root = scene.CreateEntity(PoolEntries.MoneySprite, parent);
        root.AddComponent<UiRect>().SizeDelta = Size;
        UiParts.AddImage(root, new Color(0.85f, 0.55f, 0.1f), Sprite.Icon("money"));
        var face = UiParts.Stretched(scene, "Face", root.Transform, 8f);
        UiParts.AddImage(face, HudPalette.Sun, Sprite.Icon("money"));
        return root;
    }
}
