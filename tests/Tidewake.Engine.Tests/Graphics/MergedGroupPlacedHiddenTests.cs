using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Graphics;

/// <summary>
/// A copy placed with a merged group under a hidden part, shown later in play, as a boss part is
/// shown broken when the breaker first meets it: the group took its room when the copy was placed.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class MergedGroupPlacedHiddenTests
{
    private const float Dt = 1f / 60f;
    private const int Cubes = 300;

    private readonly Scene _scene = new();
    private readonly Material _stone = new("stone", new Color(0.5f, 0.5f, 0.5f));
    private readonly Material _moss = new("moss", new Color(0.25f, 0.75f, 0.25f));

    /// <summary>Boss ▸ part (hidden) ▸ pieces (the group) ▸ cubes over a few cells and two materials.</summary>
    private Entity Template()
    {
        var boss = new Entity("boss");
        var part = boss.CreateChild("part");
        part.SetActive(false);
        var pieces = part.CreateChild("pieces");
        pieces.AddComponent(new MergedRenderGroup { ChunkSize = 4f });
        for (int i = 0; i < Cubes; i++)
        {
            var cube = pieces.CreateChild($"cube {i}");
            cube.Transform.LocalPosition = new Vector3(i % 10 * 0.5f, i / 100 * 0.5f, i / 10 % 10 * 0.5f);
            cube.AddComponent(new MeshRenderer { Mesh = Primitives.Cube, Material = i % 4 == 0 ? _moss : _stone });
        }
        return boss;
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _scene.Step(Dt);
    }

    [Theory]
    [InlineData(false)]
    // Covered faces dropped when shown: members draw a smaller mesh than when placed.
    [InlineData(true)]
    public void A_hidden_part_shown_mid_play_merges_without_allocating(bool smallerMeshesWhenShown)
    {
        // The scene has drawn as many renderers before, so only the group's own work is counted.
        var warm = new List<Entity>();
        for (int i = 0; i < 5 * Cubes; i++)
        {
            var e = _scene.CreateEntity($"warm {i}");
            e.AddComponent(new MeshRenderer { Mesh = Primitives.Cube, Material = _stone });
            warm.Add(e);
        }
        Step(1);
        foreach (var e in warm) _scene.Destroy(e);
        Step(1);
        var template = Template();

        // Every copy stays: no group gives its room back for the next to take.
        long least = long.MaxValue;
        MergedRenderGroup? group = null;
        for (int trial = 0; trial < 4; trial++)
        {
            var copy = _scene.Place(_scene.Prepare(template));
            Step(2);
            var part = copy.Transform.GetChild(0).Entity;
            group = part.Transform.GetChild(0).Entity.GetComponent<MergedRenderGroup>()!;
            var cubes = group.Transform.Children;

            long before = GC.GetAllocatedBytesForCurrentThread();
            part.SetActive(true);
            if (smallerMeshesWhenShown)
                for (int i = 0; i < cubes.Count; i += 2) cubes[i].Entity.GetComponent<MeshRenderer>()!.Mesh = Primitives.Quad;
            Step(30);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(Cubes, group.MergedCount);
        }

        Assert.True(group!.LiveChunkCount > 2, "the cubes stand in several cells");
        Assert.Equal(DrawnTriangles.Unmerged(_scene), DrawnTriangles.Of(_scene));
        Assert.Equal(0L, least);
    }
}
