using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Testing;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>A trigger that many colliders crowd into at once (a wall items are pushed against) can have room for them up front.</summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class CrowdedTriggerTests
{
    private const int Batches = AllocationProbe.Windows + 1;
    private const int PerFrame = 8;

    [Theory]
    [InlineData(0, false)]
    [InlineData(8 << Batches, true)]
    public void A_trigger_expecting_a_crowd_takes_it_in_without_allocating(int expected, bool allocationFree)
    {
        var p = new PhysicsScene();
        // Set before the wall is first enabled, when its record is made.
        var wall = p.Scene.CreateEntity("wall").AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(40f, 4f, 4f), ExpectedContacts = expected });
        // Batch k holds 8 << k items: each window brings in more than the wall ever held.
        var batches = Enumerable.Range(0, Batches)
            .Select(k => Enumerable.Range(0, 8 << k).Select(i => p.Box($"item {k}.{i}", new Vector3(i * 0.1f - 19f, 0f, 50f + k * 5f), new Vector3(0.05f), trigger: false, record: false)).ToList())
            .ToList();
        p.Step(2);
        int next = 0;
        void Crowd()
        {
            var batch = batches[next++];
            for (int i = 0; i < batch.Count; i++)
            {
                var at = batch[i].Transform.Position;
                batch[i].Transform.Position = new Vector3(at.X, 0f, 0f);
                // A few a frame, as a pile comes in, so only the wall's own list is asked to grow.
                if (i % PerFrame == PerFrame - 1) p.Step();
            }
        }
        Crowd();

        long least = AllocationProbe.LeastPerWindow(Crowd);

        if (allocationFree) Assert.True(least == 0, $"{least} bytes allocated taking in a crowd");
        else Assert.True(least > 0, "a trigger with the usual room grows its list as the crowd comes: the case above would show nothing");
        Assert.Equal(batches.Sum(b => b.Count), wall.Runtime!.Pairs.Count);
    }
}
