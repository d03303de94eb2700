using System.Numerics;
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>Several colliders on one entity all follow its moves, whichever of them comes and goes.</summary>
public class SharedTransformTests
{
    [Theory]
    // which of the three is switched off (-1: none), whether it is switched on again, how many then meet the ball
    [InlineData(-1, false, 3)]
    [InlineData(0, false, 2)]
    [InlineData(1, false, 2)]
    [InlineData(2, false, 2)]
    [InlineData(0, true, 3)]
    [InlineData(1, true, 3)]
    public void Every_collider_still_on_a_moved_entity_meets_what_it_lands_on(int switchedOff, bool backOn, int expected)
    {
        var p = new PhysicsScene();
        var ball = p.Sphere("ball", new Vector3(0f, 0f, 20f), 0.5f);
        var holder = p.Scene.CreateEntity("holder");
        var shared = new List<SphereCollider>();
        for (int i = 0; i < 3; i++)
        {
            var c = holder.AddComponent<SphereCollider>();
            c.Center = new Vector3(0.2f * i, 0f, 0f);
            shared.Add(c);
        }
        p.Step();

        if (switchedOff >= 0) shared[switchedOff].Enabled = false;
        p.Step();
        if (backOn) shared[switchedOff].Enabled = true;
        p.Step();
        Assert.Empty(p.Take());

        holder.Transform.Position = ball.Transform.Position;
        p.Step();

        Assert.Equal(Enumerable.Repeat("ball+holder", expected), p.Take());
        Assert.Equal(expected, p.Scene.Physics.ContactCount);

        // And all of them leave with it.
        holder.Transform.Position = new Vector3(0f, 0f, -20f);
        p.Step();
        Assert.Equal(Enumerable.Repeat("ball-holder", expected), p.Take());
    }
}
