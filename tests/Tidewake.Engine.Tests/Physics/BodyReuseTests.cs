using System.Numerics;
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>Bodies that leave hand their Jitter2 bodies on to the next ones: nothing of the old ones may show.</summary>
public class BodyReuseTests
{
    private static RigidBody Crate(PhysicsScene p, string name, Vector3 at)
    {
        var box = p.Box(name, at, Vector3.One, trigger: false, record: false);
        var body = box.Entity.AddComponent<RigidBody>();
        body.IsKinematic = false;
        body.UseGravity = true;
        return body;
    }

    [Fact]
    public void A_body_made_after_others_left_falls_and_rests_like_a_new_one()
    {
        var p = new PhysicsScene();
        p.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), trigger: false, record: false);
        // A stack that settles, with contacts, islands and a stand-in for the floor, then goes.
        var first = Enumerable.Range(0, 3).Select(i => Crate(p, "old " + i, new Vector3(0f, 0.5f + i * 1.01f, 0f))).ToList();
        first[0].IsKinematic = true;
        p.Step(120);
        foreach (var body in first) p.Scene.Destroy(body.Entity);
        p.Step();

        // Where the old stack stood, and one next to it, slid sideways.
        var above = Crate(p, "new", new Vector3(0f, 4f, 0f));
        var slid = Crate(p, "slid", new Vector3(3f, 0.5f, 0f));
        slid.Velocity = new Vector3(2f, 0f, 0f);
        p.Step(180);

        Assert.Equal(0.5f, above.Transform.Position.Y, 1);
        Assert.InRange(above.Transform.Position.X, -0.01f, 0.01f);
        Assert.False(above.IsKinematic);
        Assert.Equal(0.5f, slid.Transform.Position.Y, 1);
        Assert.True(slid.Transform.Position.X > 3.2f, "the slid crate should have moved on, not been held by an old contact");
    }

    [Fact]
    public void The_jitter_sets_reserved_up_front_are_found_in_this_jitter_version()
    {
        Assert.True(JitterReserve.Available, $"Jitter2 {typeof(Jitter2.World).Assembly.GetName().Version} renamed the sets JitterReserve gives room to");
    }
}
