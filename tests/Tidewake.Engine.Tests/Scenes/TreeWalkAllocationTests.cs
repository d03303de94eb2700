/*
 * Checks that walking a subtree and switching it on and off puts nothing on the managed heap. Part
 * builds a root, a part and a hundred pieces, and the test runs its lookups and toggles over that
 * tree inside AllocationProbe. The results are checked after the measurement, so the assertions'
 * own allocations are not counted.
 */
using Tidewake.Engine.Scenes;
using Tidewake.Testing;

namespace Tidewake.Engine.Tests.Scenes;

[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class TreeWalkAllocationTests
{
    private sealed class Marker : Component { }

    private readonly Scene _scene = new();

    // A part of a hundred pieces under a root, as a boss holds them.
    private Entity Part()
    {
        var root = _scene.CreateEntity("root");
        var part = _scene.CreateEntity("part", root.Transform);
        part.AddComponent(new Marker());
        for (int i = 0; i < 100; i++) _scene.CreateEntity($"piece{i}", part.Transform).AddComponent(new Marker());
        return root;
    }

    [Fact]
    public void Walking_finding_and_showing_or_hiding_a_subtree_allocates_nothing()
    {
        var root = Part();
        var part = root.FindChild("part")!;
        var found = new List<Marker>();

        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                found.Clear();
                // The list must grow on its first fill; Clear keeps its capacity, so later fills
                // need no new array.
                root.GetComponentsInChildren(found, includeInactive: true);
                _ = root.GetComponentInChildren<Marker>();
                _ = root.FindInDescendants("piece99");
                part.SetActive(false);
                part.SetActive(true);
            }
        });

        // One marker on the part and one on each of its 100 pieces make 101; the root has none.
        Assert.Equal(101, found.Count);
        Assert.True(part.ActiveInHierarchy);
        Assert.Equal(0L, allocated);
    }
}
