using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Testing;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>
/// A pile that grows and is pushed about makes new touches, merges and splits islands: the simulation
/// has room for that up front, as a zone of items being pushed needs.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class PileAllocationTests
{
    private const int Rows = AllocationProbe.Windows + 1;
    private const int PerRow = 8;

    private static List<RigidBody> HeldRow(PhysicsScene p, int row)
    {
        var bodies = new List<RigidBody>();
        for (int i = 0; i < PerRow; i++)
        {
            var box = p.Box($"item {row}.{i}", new Vector3((i % 4) * 1.02f - 1.5f, 5f + row * 1.2f, (i / 4) * 1.02f), new Vector3(0.9f), trigger: false, record: false);
            var body = box.Entity.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = true;
            bodies.Add(body);
        }
        return bodies;
    }

    [Fact]
    public void Rows_dropped_on_a_growing_pile_and_pushed_allocate_nothing()
    {
        var p = new PhysicsScene();
        p.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), trigger: false, record: false);
        p.Box("back wall", new Vector3(0f, 2f, -2f), new Vector3(10f, 4f, 1f), trigger: false, record: false);
        var pusher = p.Box("pusher", new Vector3(0f, 0.5f, 6f), new Vector3(6f, 1f, 0.5f), trigger: false, record: false);
        var pushing = pusher.Entity.AddComponent<RigidBody>();
        pushing.IsKinematic = true;
        var rows = Enumerable.Range(0, Rows).Select(r => HeldRow(p, r)).ToList();
        p.Step(10);

        // The first row warms the code up, pressed right up to the wall so that the wall's stand-in is
        // made before anything is measured (a solid first met is a one-off, not a frame's cost); each
        // later window lets one more row fall on the pile and shoves the pile towards the wall, so the
        // touches and the island grow every window.
        int next = 0;
        void Push(float reach)
        {
            foreach (var body in rows[next]) body.IsKinematic = false;
            next++;
            for (int i = 0; i < 90; i++)
            {
                float z = 4f - reach * MathF.Sin(i / 90f * MathF.PI);
                pushing.Transform.Position = new Vector3(0f, 0.5f, z);
                p.Step();
            }
        }
        void DropAndPush() => Push(2.5f);
        Push(3.2f);

        long least = AllocationProbe.LeastPerWindow(DropAndPush);

        Assert.True(least == 0, $"{least} bytes allocated by a window of the pile growing");
        // The pile is there: every dropped item came down in front of the wall, and most were shoved up to it.
        var dropped = rows.Take(next).SelectMany(r => r).ToList();
        foreach (var body in dropped)
        {
            Assert.InRange(body.Transform.Position.Y, 0f, 4.8f);
            Assert.True(body.Transform.Position.Z > -1.6f, $"{body.Entity.Name} went through the wall");
        }
        Assert.True(dropped.Average(b => b.Transform.Position.Z) < 2f, "the pile was not pushed to the wall");
    }
}
