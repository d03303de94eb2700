/*
 * Checks EntityCount as entities are created, copied, destroyed and unloaded. Creation counts at
 * once, while destruction counts only when the frame ends, and templates do not count.
 */
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Scenes;

public sealed class EntityCountTests
{
    [Fact]
    public void Made_copied_and_destroyed_entities_are_counted_once_each()
    {
        var scene = new Scene();
        var root = scene.CreateEntity("Root");
        var child = root.CreateChild("Child");
        child.CreateChild("Grandchild");
        var template = new Entity("Template");
        template.CreateChild("Part");
        Assert.Equal(3, scene.EntityCount);

        // The copy brings two entities, the template's root and its part: 3 + 2 = 5.
        var copy = scene.Instantiate(template, root.Transform);
        Assert.Equal(5, scene.EntityCount);

        // A child destroyed before its parent in the same frame is counted out once.
        scene.Destroy(child.Transform.Children[0].Entity);
        scene.Destroy(child);
        scene.Destroy(copy);
        // Nothing has left yet. The step then removes child, grandchild and the two copied
        // entities, leaving the root.
        Assert.Equal(5, scene.EntityCount);
        scene.Step(1f / 60f);
        Assert.Equal(1, scene.EntityCount);

        scene.Unload();
        Assert.Equal(0, scene.EntityCount);
    }

    [Fact]
    public void Templates_belong_to_no_scene_and_are_not_counted()
    {
        var scene = new Scene();
        var template = new Entity("Template");
        template.CreateChild("Part");

        Assert.Equal(0, scene.EntityCount);
    }
}
