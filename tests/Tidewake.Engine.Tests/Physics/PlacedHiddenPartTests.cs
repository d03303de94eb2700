using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;
using Tidewake.Testing;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>
/// A copy placed with a hidden part of many colliders, shown later in play, as a boss part's pieces
/// are when the breaker first meets it: the room they need was taken when the copy was placed.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class PlacedHiddenPartTests
{
    private const int Cells = 10;
    private const int PerCell = 64;

    private static Vector3 PieceAt(int k)
    {
        int i = k % PerCell;
        return new Vector3(k / PerCell * 2 + i % 4 * 0.25f + 0.125f, i / 4 % 4 * 0.25f + 0.125f, i / 16 * 0.25f + 0.125f);
    }

    /// <summary>Boss ▸ part (hidden) ▸ a full cell of quarter-metre pieces in each of ten cells.</summary>
    private static Entity Template(List<string> lines)
    {
        var boss = new Entity("boss");
        var part = boss.CreateChild("part");
        part.SetActive(false);
        for (int k = 0; k < Cells * PerCell; k++)
        {
            var piece = part.CreateChild($"piece{k}");
            piece.Transform.LocalPosition = PieceAt(k);
            piece.AddComponent(new ContactRecorder { Lines = lines });
            piece.AddComponent(new BoxCollider { Size = new Vector3(0.2f), IsTrigger = true });
        }
        return boss;
    }

    [Fact]
    public void Showing_a_placed_copys_hidden_part_allocates_nothing_and_its_pieces_meet()
    {
        long least = long.MaxValue;
        PhysicsScene? p = null;
        Entity? part = null;
        // A fresh scene each time: nothing of the last copy is there to be taken again.
        for (int trial = 0; trial < AllocationProbe.Windows; trial++)
        {
            p = new PhysicsScene();
            // The ground was stood on before, so only the pieces' own registration is counted.
            var earlier = new List<BoxCollider>();
            for (int c = 0; c < Cells; c++) earlier.Add(p.Box($"earlier{c}", PieceAt(c * PerCell), new Vector3(0.2f), record: false));
            p.Step();
            foreach (var box in earlier) p.Scene.Destroy(box.Entity);
            p.Step();
            var copy = p.Scene.Place(p.Scene.Prepare(Template(p.Lines)));
            p.Step(2);
            part = copy.Transform.GetChild(0).Entity;

            long before = GC.GetAllocatedBytesForCurrentThread();
            part.SetActive(true);
            p.Step(2);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0L, least);
        var ball = p!.Sphere("ball", PieceAt(100), 0.05f);
        p.Step();
        Assert.Contains("ball+piece100", p.Take());
        Assert.Equal(Cells * PerCell, part!.Transform.ChildCount);
    }
}
