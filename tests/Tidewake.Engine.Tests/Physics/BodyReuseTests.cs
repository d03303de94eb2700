/*
 * Checks that bodies which leave or come back affect no later ones and cost no memory. One test
 * destroys a settled stack and puts new crates in and beside its place. Two others switch bodies
 * off, one of them also on again, inside windows measured by AllocationProbe, after a warm-up with
 * the same work. The last checks that JitterReserve found the Jitter2 sets it gives room to.
 */
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Testing;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>Bodies that leave hand their Jitter2 bodies on to the next ones: nothing of the old ones may show.</summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class BodyReuseTests
{
    /// <summary>
    /// A solid 1 m cube under gravity. The floors here have their top at y = 0, so its centre rests
    /// at 0.5.
    /// </summary>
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
        // With the bottom crate kinematic, bodies of both kinds leave; the new crate is checked
        // further down for not having become kinematic.
        first[0].IsKinematic = true;
        p.Step(120);
        foreach (var body in first) p.Scene.Destroy(body.Entity);
        // Removal waits for a frame to run, so one passes before the new crates are made.
        p.Step();

        // Where the old stack stood, and one next to it, slid sideways.
        var above = Crate(p, "new", new Vector3(0f, 4f, 0f));
        var slid = Crate(p, "slid", new Vector3(3f, 0.5f, 0f));
        slid.Velocity = new Vector3(2f, 0f, 0f);
        p.Step(180);

        Assert.Equal(0.5f, above.Transform.Position.Y, 1);
        // Nothing pushes a straight drop sideways, so drift here would point to something left
        // over from the stack.
        Assert.InRange(above.Transform.Position.X, -0.01f, 0.01f);
        Assert.False(above.IsKinematic);
        Assert.Equal(0.5f, slid.Transform.Position.Y, 1);
        Assert.True(slid.Transform.Position.X > 3.2f, "the slid crate should have moved on, not been held by an old contact");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enabling_a_body_again_allocates_nothing(bool trigger)
    {
        var p = new PhysicsScene();
        p.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), trigger: false, record: false);
        var box = p.Box("pooled", new Vector3(0f, 2f, 0f), Vector3.One, trigger: trigger, record: false);
        var body = box.Entity.AddComponent<RigidBody>();
        body.IsKinematic = true;
        p.Step(2);
        // Ends with the box enabled at y = 3, the state the next round can start from, so it can
        // be repeated as a measured window. The box is moved once while inactive and once while
        // active.
        void Cycle()
        {
            box.Entity.SetActive(false);
            p.Step();
            box.Transform.Position = new Vector3(0f, 2f, 0f);
            box.Entity.SetActive(true);
            p.Step();
            box.Transform.Position = new Vector3(0f, 3f, 0f);
            p.Step();
        }
        // These rounds may allocate while buffers are filled for the first time; only later ones
        // are measured.
        Cycle();
        Cycle();

        long least = AllocationProbe.LeastPerWindow(Cycle);

        Assert.True(least == 0, $"{least} bytes allocated by disabling and enabling a body");
        Assert.Equal(3f, box.Transform.Position.Y, 3);
    }

    [Fact]
    public void Bodies_leaving_in_ever_larger_batches_allocate_nothing()
    {
        var p = new PhysicsScene();
        p.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), trigger: false, record: false);
        // Batch k holds 8 << k crates: each window parks more bodies and frees more broad-phase
        // nodes than any before it, as the end of a run does with a boss's falling parts.
        var batches = Enumerable.Range(0, AllocationProbe.Windows + 1)
            .Select(k => Enumerable.Range(0, 8 << k).Select(i => Crate(p, $"crate {k}.{i}", new Vector3(i % 16 * 1.5f - 12f, 0.5f + k * 1.2f, i / 16 * 1.5f - 40f + k * 12f))).ToList())
            .ToList();
        // The ToList calls have made all crates by now, which keeps their cost out of the windows.
        // The batches double in size: the fourth, with 64, outnumbers the first three together,
        // with 56.
        p.Step(30);
        // Shared by the warm-up call and the measured ones. Each call uses up one batch, which is
        // why there are Windows + 1 of them; a further call would index past the list.
        int next = 0;
        void Leave()
        {
            foreach (var crate in batches[next]) crate.Entity.SetActive(false);
            next++;
            p.Step(2);
        }
        Leave();

        long least = AllocationProbe.LeastPerWindow(Leave);

        Assert.True(least == 0, $"{least} bytes allocated by a batch of bodies leaving");
    }

    /// <summary>
    /// The allocation tests can't say why they fail after a change of Jitter2; this one names the
    /// version and the sets that weren't found.
    /// </summary>
    [Fact]
    public void The_jitter_sets_reserved_up_front_are_found_in_this_jitter_version()
    {
        Assert.True(JitterReserve.Available, $"Jitter2 {typeof(Jitter2.World).Assembly.GetName().Version} renamed the sets JitterReserve gives room to: {string.Join(", ", JitterReserve.Missing)}");
    }
}
