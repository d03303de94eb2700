using System.Numerics;
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>Many bodies arriving at once enter the simulation a batch per step.</summary>
public class BodyEntryTests
{
    [Fact]
    public void Bodies_arriving_together_enter_a_batch_per_step_and_the_waiting_ones_keep_their_place_and_velocity()
    {
        var p = new PhysicsScene();
        const int count = BodySystem.MaxEntriesPerStep * 2 + 5;
        var bodies = new RigidBody[count];
        for (int i = 0; i < count; i++)
        {
            var box = p.Box($"box{i}", new Vector3(i * 2f, 10f, 0f), trigger: false, record: false);
            bodies[i] = box.Entity.AddComponent(new RigidBody { IsKinematic = false, UseGravity = true });
        }
        bodies[0].Velocity = new Vector3(0f, 0f, 3f);

        int Moved() => bodies.Count(b => b.Transform.Position.Y < 10f);
        // A body made in a step starts moving in the next one.
        p.Step(2);
        Assert.Equal(BodySystem.MaxEntriesPerStep, Moved());
        Assert.Equal(new Vector3(0f, 10f, 0f), bodies[0].Transform.Position);
        p.Step();
        Assert.Equal(2 * BodySystem.MaxEntriesPerStep, Moved());
        p.Step();
        Assert.Equal(count, Moved());
        p.Step(10);
        // The velocity given while it waited is the one it set off with.
        Assert.True(bodies[0].Transform.Position.Z > 0f);
        Assert.True(bodies[0].Velocity.Z > 2.9f);
    }
}
