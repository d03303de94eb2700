using System.Numerics;
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>
/// A crowd that has stood still since it was made and then moves all at once (a pile set going by
/// a push) is queued for testing without growing the queue: it has room for every collider.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class MovedQueueAllocationTests
{
    [Fact]
    public void A_whole_crowd_moving_for_the_first_time_allocates_nothing()
    {
        var p = new PhysicsScene();
        var crowd = Enumerable.Range(0, 200)
            .Select(i => p.Box($"item{i}", new Vector3(i % 20 * 3f, 0f, i / 20 * 3f), new Vector3(0.5f), trigger: true, record: false))
            .ToList();
        p.Step(2);
        // The step's own code warmed on a few moving alone.
        for (int frame = 0; frame < 4; frame++)
        {
            for (int i = 0; i < 3; i++) crowd[i].Transform.Position += new Vector3(0f, 0.01f, 0f);
            p.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var item in crowd) item.Transform.Position += new Vector3(0f, 0.01f, 0f);
        p.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
