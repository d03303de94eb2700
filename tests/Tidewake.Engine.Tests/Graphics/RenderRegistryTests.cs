/*
 * Checks that a scene's registry lists exactly the renderers that should be drawn. Nothing here
 * registers by hand: adding, enabling, disabling, instantiating or destroying must update the
 * registry by itself. AddRenderer makes a complete renderer and LiveNames reads the list back in a
 * fixed order. The last tests cover settings, the main light, separation between scenes and the
 * version counter.
 */
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Graphics;

public class RenderRegistryTests
{
    private static MeshRenderer AddRenderer(Scene scene, string name, Transform? parent = null)
    {
        var renderer = scene.CreateEntity(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube;
        renderer.Material = new Material();
        return renderer;
    }

    private static string[] LiveNames(Scene scene)
    {
        var names = new List<string>();
        foreach (var r in RenderRegistry.Of(scene).Renderers) names.Add(r.Name);
        // Sorting keeps the tests independent of the registry's own order. Duplicates are kept, so
        // a renderer listed twice would fail the comparison.
        names.Sort(StringComparer.Ordinal);
        return names.ToArray();
    }

    [Fact]
    public void Only_enabled_renderers_on_active_entities_are_live()
    {
        var scene = new Scene();
        var parent = scene.CreateEntity("parent");
        var a = AddRenderer(scene, "a");
        var b = AddRenderer(scene, "b", parent.Transform);
        var c = AddRenderer(scene, "c");
        Assert.Equal(new[] { "a", "b", "c" }, LiveNames(scene));

        a.Enabled = false;
        // Renderer b stays enabled itself; it drops out because its parent is inactive.
        parent.SetActive(false);
        Assert.Equal(new[] { "c" }, LiveNames(scene));

        a.Enabled = true;
        parent.SetActive(true);
        Assert.Equal(new[] { "a", "b", "c" }, LiveNames(scene));

        scene.Destroy(c.Entity);
        // The list is read only after a step, so the test asks nothing about the time between
        // Destroy and that step.
        scene.Step(1f / 60f);
        Assert.Equal(new[] { "a", "b" }, LiveNames(scene));
    }

    [Fact]
    public void Leaving_and_joining_in_any_order_keeps_each_renderer_listed_once()
    {
        var scene = new Scene();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 100; i++) renderers.Add(AddRenderer(scene, $"r{i:D3}"));

        // Disable every third from the front, then bring back half of them from the back.
        for (int i = 0; i < 100; i += 3) renderers[i].Enabled = false;
        // The first loop disables 34 renderers (0, 3, ... 99). This one brings back 17 of them
        // (99, 93, ... 3), leaving the multiples of 6 disabled and 83 live.
        for (int i = 99; i >= 0; i -= 6) renderers[i].Enabled = true;
        // Number 5 was never disabled above, so this covers leaving and rejoining at once, with
        // gaps already made in the list.
        renderers[5].Enabled = false;
        renderers[5].Enabled = true;

        var expected = renderers.Where(r => r.Enabled).Select(r => r.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, LiveNames(scene));
        Assert.Equal(expected.Length, RenderRegistry.Of(scene).RendererCount);
    }

    [Fact]
    public void Instantiated_copies_join_on_their_own_and_templates_never_do()
    {
        var scene = new Scene();
        // Built with new instead of CreateEntity, the template belongs to no scene, so only its
        // copy may appear in the list.
        var template = new Entity("template");
        template.AddComponent<MeshRenderer>().Mesh = Primitives.Sphere;
        var original = AddRenderer(scene, "original");

        scene.Instantiate(template);
        scene.Instantiate(original.Entity);

        // The name original appears twice, for the entity and its copy, but template only once,
        // for the copy alone.
        Assert.Equal(new[] { "original", "original", "template" }, LiveNames(scene));
    }

    [Fact]
    public void Each_scene_has_its_own_registry_and_the_latest_settings_win()
    {
        var first = new Scene();
        var second = new Scene();
        AddRenderer(first, "x");

        var early = first.CreateEntity("early").AddComponent<RenderSettings>();
        var late = first.CreateEntity("late").AddComponent<RenderSettings>();
        var sun = first.CreateEntity("sun").AddComponent<Light>();

        var registry = RenderRegistry.Of(first);
        Assert.Same(late, registry.Settings);
        Assert.Same(sun, registry.MainLight);
        // Disabling the newest settings must fall back to the older ones that are still enabled,
        // not to null.
        late.Enabled = false;
        Assert.Same(early, registry.Settings);
        Assert.Equal(0, RenderRegistry.Of(second).RendererCount);
        Assert.Null(RenderRegistry.Of(second).Settings);
    }

    [Fact]
    public void The_version_changes_when_the_live_set_changes()
    {
        var scene = new Scene();
        var r = AddRenderer(scene, "r");
        var registry = RenderRegistry.Of(scene);
        int v = registry.Version;

        r.Enabled = false;
        // Only a difference is required, so the test does not fix the direction or size of the
        // change.
        Assert.NotEqual(v, registry.Version);
    }
}
