/*
 * Checks DestroyOverFrames, which takes a subtree out of the scene at once but spreads its
 * teardown calls over later steps, at most SpreadTeardownPerFrame entities in each. A ten-entity
 * tree with a recorder on each entity is started, destroyed and stepped while
 * SpreadTeardownPending holds. The journal then shows that the calls match a plain Destroy, that
 * none is repeated, and that Unload completes whatever remains.
 */
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Scenes;

public class SpreadDestroyTests
{
    private const float Dt = 1f / 60f;

    // A root with three children of two children each: ten entities, a recorder on each.
    private static Entity Tree(Scene scene, Journal journal)
    {
        var root = scene.CreateEntity("root");
        Recorder.On(root, journal, "root");
        for (int i = 0; i < 3; i++)
        {
            var child = scene.CreateEntity($"c{i}", root.Transform);
            Recorder.On(child, journal, $"c{i}");
            for (int j = 0; j < 2; j++) Recorder.On(scene.CreateEntity($"c{i}{j}", child.Transform), journal, $"c{i}{j}");
        }
        return root;
    }

    /// <summary>
    /// Steps once and empties the journal, so the tree is fully started and later takes hold only
    /// calls made after this point.
    /// </summary>
    private static (Scene Scene, Journal Journal, Entity Root) Started()
    {
        var scene = new Scene();
        var journal = new Journal();
        var root = Tree(scene, journal);
        scene.Step(Dt);
        journal.Take();
        return (scene, journal, root);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(100)]
    public void The_calls_are_those_of_a_plain_destroy_in_the_same_order_a_bounded_number_of_entities_a_frame(int perFrame)
    {
        // A plain destroy of an identical tree supplies the expected calls and their order.
        var plain = Started();
        plain.Scene.Destroy(plain.Root);
        plain.Scene.Step(Dt);
        var expected = plain.Journal.Take();

        var spread = Started();
        spread.Scene.SpreadTeardownPerFrame = perFrame;
        spread.Scene.DestroyOverFrames(spread.Root);
        Assert.True(spread.Root.IsDestroyed);
        var calls = new List<string>();
        int frames = 0;
        // The limit of 100 frames ends the loop if the teardown never completes; the frame count
        // below then fails.
        while (spread.Scene.SpreadTeardownPending && frames < 100)
        {
            spread.Scene.Step(Dt);
            frames++;
            var frame = spread.Journal.Take();
            // Entities waiting for teardown must no longer be updated, even though their OnDestroy
            // may be frames away.
            Assert.DoesNotContain(frame, c => c.EndsWith(".Update", StringComparison.Ordinal) || c.EndsWith(".LateUpdate", StringComparison.Ordinal));
            Assert.True(frame.Count(c => c.EndsWith(".OnDestroy", StringComparison.Ordinal)) <= perFrame);
            calls.AddRange(frame);
        }

        Assert.Equal(expected, calls);
        // Ten entities divided by the limit, rounded up: 10 frames at 1, (10 + 3) / 4 = 3 at 4,
        // and 1 at 100.
        Assert.Equal((10 + perFrame - 1) / perFrame, frames);
        Assert.Empty(spread.Scene.Roots);
        Assert.Equal(0, spread.Scene.EntityCount);
    }

    [Fact]
    public void It_leaves_the_tree_in_the_frame_it_was_asked_for_and_the_rest_of_the_scene_goes_on()
    {
        var (scene, journal, root) = Started();
        var other = Recorder.On(scene.CreateEntity("other"), journal, "other");
        scene.Step(Dt);
        journal.Take();
        scene.SpreadTeardownPerFrame = 2;

        scene.DestroyOverFrames(root);
        // Searches stop finding the subtree before any step has run, even when inactive components
        // are included.
        Assert.Null(scene.Find("c1"));
        Assert.Equal(new[] { other }, scene.FindComponents<Recorder>(includeInactive: true));
        scene.Step(Dt);

        Assert.Equal(new[] { other.Entity }, scene.Roots);
        // Ten entities at two per frame cannot be done after one step, yet the root has already
        // left Roots.
        Assert.True(scene.SpreadTeardownPending);
        Assert.Contains("other.Update", journal.Take());
    }

    [Fact]
    public void An_ancestor_destroyed_at_once_in_the_same_frame_does_not_tear_the_subtree_down_twice()
    {
        var (scene, journal, root) = Started();
        scene.SpreadTeardownPerFrame = 1;
        // Queues c0 and its two children for spreading, then destroys their ancestor outright, so
        // both routes reach the same three entities.
        scene.DestroyOverFrames(scene.Find("c0"));
        scene.Destroy(root);
        for (int i = 0; i < 10 && scene.SpreadTeardownPending; i++) scene.Step(Dt);
        // One more step after the queue is empty gives a repeated teardown the chance to show up
        // in the journal.
        scene.Step(Dt);

        var destroyed = journal.Take().Where(c => c.EndsWith(".OnDestroy", StringComparison.Ordinal)).ToArray();
        Assert.Equal(10, destroyed.Length);
        Assert.Equal(destroyed.Length, destroyed.Distinct().Count());
        Assert.Equal(0, scene.EntityCount);
    }

    [Fact]
    public void Unloading_the_scene_finishes_what_is_left()
    {
        var (scene, journal, root) = Started();
        scene.SpreadTeardownPerFrame = 1;
        scene.DestroyOverFrames(root);
        scene.Step(Dt);

        scene.Unload();

        Assert.False(scene.SpreadTeardownPending);
        // The journal was not emptied after the step, so the ten include the entity torn down by
        // it as well as those finished by Unload.
        Assert.Equal(10, journal.Take().Count(c => c.EndsWith(".OnDestroy", StringComparison.Ordinal)));
        Assert.Equal(0, scene.EntityCount);
    }
}
