/*
 * Drives the decorative components (FloatingObject, EasyRotate and LeavesEditor) in a bare scene
 * and reads the resulting transforms. A test builds a seeded Scene, adds a component to an entity,
 * and moves time on by calling Step with a fixed frame length, so a number of frames stands for an
 * exact stretch of time. The scatter tests need no frames: ScatterFixture wires a parent with
 * leaves to an editor, and GiveRandomPositions is called directly. The seed matters there, because
 * the expected poses are rebuilt from a second generator started from the same number.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Mathematics;
using Tidewake.Game.Track;

namespace Tidewake.Game.Tests.Track;

public class DecorationTests
{
    private static Scene NewScene(int seed = 3) => new(seed);

    /// <summary>
    /// The default frame is a sixtieth of a second, so 60 frames make one second; the frame-rate
    /// test passes its own delta.
    /// </summary>
    private static void Step(Scene scene, int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) scene.Step(delta);
    }

    [Fact]
    public void A_floating_entity_settles_at_zero_in_a_second_then_drifts_between_half_metres()
    {
        var scene = NewScene();
        var e = scene.CreateEntity("Buoy");
        e.Transform.Position = new Vector3(2f, 3f, 5f);
        e.AddComponent<FloatingObject>();

        // Half-way through the first second the height must lie strictly between the start (3) and
        // the water (0), which rules out both a jump and a standstill.
        Step(scene, 30);
        Assert.InRange(e.Transform.Position.Y, 0.01f, 2.99f);
        Step(scene, 30);
        Assert.Equal(0f, e.Transform.Position.Y);

        var targets = new List<float>();
        for (int move = 0; move < 6; move++)
        {
            // Heights are sampled two seconds apart. More than three of the six must differ, so a
            // bob that only swings between two fixed heights fails.
            Step(scene, 120);
            targets.Add(e.Transform.Position.Y);
        }
        Assert.All(targets, y => Assert.InRange(y, -0.5f, 0.5f));
        Assert.True(targets.Distinct().Count() > 3, "each move heads for a new height");
        Assert.Equal(2f, e.Transform.Position.X);
        Assert.Equal(5f, e.Transform.Position.Z);
    }

    [Fact]
    public void A_floating_entity_keeps_moving_while_hidden_and_runs_one_chain_however_often_it_is_shown()
    {
        var scene = NewScene();
        var e = scene.CreateEntity("Lily");
        e.Transform.Position = new Vector3(0f, 2f, 0f);
        e.AddComponent<FloatingObject>();
        Step(scene, 10);
        // Hidden after 10 of the 60 settling frames; the other 50 run while inactive and must
        // still bring it exactly to zero.
        e.SetActive(false);
        Step(scene, 50);
        Assert.Equal(0f, e.Transform.Position.Y);

        // Twenty hide-and-show cycles would leave up to twenty extra tweens if showing started a
        // new chain. The count covers the whole scene, so the lily must be the only thing tweening
        // in it.
        for (int i = 0; i < 20; i++)
        {
            e.SetActive(false);
            e.SetActive(true);
            Step(scene, 1);
        }
        Assert.Equal(1, scene.Tweens.RunningCount);
        Step(scene, 200);
        Assert.Equal(1, scene.Tweens.RunningCount);
        Assert.InRange(e.Transform.Position.Y, -0.5f, 0.5f);
    }

    /// <summary>
    /// Each row multiplies out to one second (60/60, 24/24, 20/20), so the same quarter turn is due
    /// whatever the frame length.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 60f)]
    [InlineData(24, 1f / 24f)]
    [InlineData(20, 1f / 20f)]
    public void A_spin_of_ninety_degrees_a_second_turns_a_quarter_each_second_at_any_frame_rate(int frames, float delta)
    {
        var scene = NewScene();
        var e = scene.CreateEntity("Barrel");
        var spin = e.AddComponent<EasyRotate>();
        spin.axis = Vector3.UnitY;
        spin.angle = 90f;
        Step(scene, frames, delta);
        // A positive turn about up carries forward (+z) to +x.
        AssertNear(Vector3.UnitX, e.Transform.Forward);
    }

    [Fact]
    public void The_spin_axis_is_the_entity_own_and_a_zero_rate_or_axis_keeps_it_still()
    {
        var scene = NewScene();
        var tilted = scene.CreateEntity("Tilted");
        tilted.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var spin = tilted.AddComponent<EasyRotate>();
        spin.axis = Vector3.UnitY;
        spin.angle = 45f;
        // Taken before any frame runs. The pitch of 90 degrees lays up along +z, so a spin about
        // the world's up would swing it away, while a spin about the entity's own Y leaves it in
        // place.
        var up = tilted.Transform.Up;

        var still = scene.CreateEntity("Still");
        still.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        still.AddComponent<EasyRotate>().angle = 0f;
        var noAxis = scene.CreateEntity("NoAxis");
        // Only the axis is cleared here and the rate keeps its default. Normalising a zero vector
        // gives no usable direction, so the exact identity check below also catches a rotation
        // spoilt by NaN.
        var broken = noAxis.AddComponent<EasyRotate>();
        broken.axis = Vector3.Zero;
        var before = still.Transform.LocalRotation;

        Step(scene, 90);
        AssertNear(up, tilted.Transform.Up);
        // 90 frames at 45 degrees a second turn it 67.5 degrees, which moves the tip of forward
        // about 1.1 from its start at (0, -1, 0), well over the 0.5 asked for.
        Assert.True(Vector3.Distance(new Vector3(0f, -1f, 0f), tilted.Transform.Forward) > 0.5f, "it turned");
        Assert.Equal(before, still.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, noAxis.Transform.LocalRotation);
    }

    [Fact]
    public void An_inactive_spinner_stays_still()
    {
        var scene = NewScene();
        var e = scene.CreateEntity("Rock");
        e.AddComponent<EasyRotate>();
        e.SetActive(false);
        Step(scene, 30);
        Assert.Equal(Quaternion.Identity, e.Transform.LocalRotation);
    }

    [Fact]
    public void Scatter_draws_position_then_angles_in_order_x_y_z_within_the_ranges()
    {
        const int seed = 11;
        var scene = NewScene(seed);
        var editor = ScatterFixture(scene, 5, x: 3f, y: 0.2f, z: 10f);
        editor.GiveRandomPositions();

        // Mirrors the scene's own generator. This holds only while nothing else draws from the
        // scene's random numbers before the scatter, and while the six draws per child keep their
        // order.
        var expected = new GameRandom(seed);
        foreach (var child in editor.leavesParent!.Children)
        {
            // Arguments are evaluated left to right, so the draws come in x, y, z order. Height is
            // lifted by its own range: -0.2..0.2 plus 0.2 gives 0..0.4, so no leaf sinks below its
            // parent.
            var p = new Vector3(expected.Range(-3f, 3f), expected.Range(-0.2f, 0.2f) + 0.2f, expected.Range(-10f, 10f));
            var a = new Vector3(expected.Range(-20f, 20f), expected.Range(0f, 360f), expected.Range(-20f, 20f));
            Assert.Equal(p, child.LocalPosition);
            AssertNear(Euler.ToQuaternion(a), child.LocalRotation);
            Assert.InRange(child.LocalPosition.Y, 0f, 0.4f);
        }
    }

    [Fact]
    public void Scatter_with_zero_ranges_keeps_children_on_those_axes_and_an_empty_parent_is_left_alone()
    {
        var scene = NewScene();
        var flat = ScatterFixture(scene, 6, x: 0f, y: 0f, z: 0f);
        flat.GiveRandomPositions();
        foreach (var child in flat.leavesParent!.Children)
        {
            Assert.Equal(Vector3.Zero, child.LocalPosition);
            var e = child.LocalEulerAngles;
            // Tilts stay random even with zero position ranges. The extra 0.01 absorbs rounding
            // from the trip through a quaternion and back.
            Assert.InRange(NormalizeTilt(e.X), -20.01f, 20.01f);
            Assert.InRange(NormalizeTilt(e.Z), -20.01f, 20.01f);
        }

        var empty = ScatterFixture(scene, 0, 3f, 1f, 3f);
        empty.leavesParent!.LocalPosition = new Vector3(1f, 2f, 3f);
        empty.GiveRandomPositions();
        Assert.Equal(0, empty.leavesParent.ChildCount);
        Assert.Equal(new Vector3(1f, 2f, 3f), empty.leavesParent.LocalPosition);
    }

    /// <summary>
    /// The editor sits on an entity of its own, so only the leaves are children of the parent it
    /// scatters. Nothing is scattered until the caller asks.
    /// </summary>
    private static LeavesEditor ScatterFixture(Scene scene, int children, float x, float y, float z)
    {
        var parent = scene.CreateEntity("Leaves");
        for (int i = 0; i < children; i++) scene.CreateEntity("Leaf" + i, parent.Transform);
        var editor = scene.CreateEntity("Editor").AddComponent<LeavesEditor>();
        editor.leavesParent = parent.Transform;
        editor.randomPosX = x;
        editor.randomPosY = y;
        editor.randomPosZ = z;
        return editor;
    }

    /// <summary>
    /// Brings angles above 180 down to their negative twin, so a tilt read back as 350 compares as
    /// -10.
    /// </summary>
    private static float NormalizeTilt(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit allows a difference of about half a degree.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
