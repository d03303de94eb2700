using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// A small scene with one of each kind of thing the renderer draws (an opaque, a transparent and a
/// textured object, a label in the world, a panel with an image and text), drawn once before the
/// game starts so the drawing code's own first run is not paid on the game's first frame. A few
/// merged cubes, one then taken out, run the merging and mesh-rewriting code before a boss does.
/// </summary>
internal static class WarmUpScene
{
    public static Scene Build()
    {
        var scene = new Scene(0);
        scene.CreateEntity("Environment").AddComponent<RenderSettings>();
        scene.CreateEntity("Sun").AddComponent<Light>();
        AddShape(scene, Primitives.Cube, new Material("Opaque", Color.White), new Vector3(0f, 0f, 6f));
        AddShape(scene, Primitives.Sphere, new Material("Clear", new Color(1f, 1f, 1f, 0.5f)) { Transparent = true }, new Vector3(1f, 0f, 6f));
        var texture = new Texture2D(2, 2, "WarmUp");
        AddShape(scene, Primitives.Quad, new Material("Textured") { MainTexture = texture }, new Vector3(-1f, 0f, 6f));

        var merged = scene.CreateEntity("Merged");
        merged.Transform.Position = new Vector3(0f, -1f, 6f);
        merged.AddComponent<MergedRenderGroup>();
        var material = new Material("Merged", Color.White);
        for (int i = 0; i < 4; i++)
            AddShape(scene, Primitives.Cube, material, new Vector3(i * 0.5f - 0.75f, -1f, 6f)).Transform.SetParent(merged.Transform);

        var label = scene.CreateEntity("Label");
        label.Transform.Position = new Vector3(0f, 1f, 6f);
        var text = label.AddComponent<WorldText>();
        text.Text = "0123456789";
        text.FontSize = 0.5f;

        var canvas = scene.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateEntity("Panel", canvas.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        panel.AddComponent<UiImage>().Color = Color.White;
        var caption = scene.CreateEntity("Caption", panel.Transform);
        caption.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        var words = caption.AddComponent<UiText>();
        words.Text = "Tidewake 0123456789";
        words.FontSize = 48f;
        return scene;
    }

    /// <summary>Steps the scene so the merged cubes join.</summary>
    public static void Settle(Scene scene)
    {
        for (int i = 0; i < 2; i++) scene.Step(1f / 60f);
    }

    /// <summary>Takes one merged cube out, so the next draw rewrites a merged mesh in place.</summary>
    public static void TakeOneOut(Scene scene)
    {
        var merged = scene.Find("Merged");
        if (merged != null && merged.Transform.ChildCount > 0) merged.Transform.GetChild(0).Entity.SetActive(false);
        scene.Step(1f / 60f);
    }

    private static MeshRenderer AddShape(Scene scene, Mesh mesh, Material material, Vector3 position)
    {
        var entity = scene.CreateEntity(material.Name);
        entity.Transform.Position = position;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
