/*
 * Pins down the transform rules of the engine: how local values combine into world values, the
 * axis and Euler conventions, re-parenting, sibling order and the refreshing of cached world
 * values. Most tests build a small hierarchy in a fresh _scene, set local values and compare the
 * world values with results worked out by hand, then often write a world value and check the local
 * one. Near and SameRotation allow for rounding, while the Euler read-back tests demand exact
 * equality.
 */
using System.Numerics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Scenes;

public class TransformTests
{
    private readonly Scene _scene = new();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the absolute value of the dot
    /// product is compared with 1.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f) =>
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(expected, actual)) - 1f) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_the_parents_translation_rotation_and_scale()
    {
        var parent = _scene.CreateEntity("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _scene.CreateEntity("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // A quarter turn about +Y carries +Z to +X, so +X goes to -Z.
        Near(new Vector3(1, 2, 1), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // The point conversions must agree with the position properties in both directions.
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // The offset from the parent is (0, 0, 4). Turning it back by 90 degrees gives (-4, 0, 0),
        // and dividing by the scale of 2 gives (-2, 0, 0).
        child.Position = new Vector3(1, 2, 7);
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void World_rotation_composes_local_rotations_and_can_be_written_back()
    {
        var parent = _scene.CreateEntity("parent").Transform;
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = _scene.CreateEntity("child", parent).Transform;
        child.LocalEulerAngles = new Vector3(0, 45, 0);
        Assert.Equal(new Vector3(0, 135, 0), child.EulerAngles);

        child.EulerAngles = new Vector3(0, 30, 0);
        // The local yaw is 30 - 90 = -60, which reads back as 300 because angles are reported from
        // 0 up to 360.
        Assert.Equal(new Vector3(0, 300, 0), child.LocalEulerAngles);
        SameRotation(Euler.ToQuaternion(0, 30, 0), child.Rotation);
    }

    [Fact]
    public void Directions_follow_the_axis_conventions()
    {
        var t = _scene.CreateEntity("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        // The axes in use are +Z forward, +X right and +Y up, and a positive Y turn carries
        // forward towards right.
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);

        // A positive X turn tips the nose down.
        t.LocalEulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward);

        // Z then X then Y: with X first Up would stay on the YZ plane.
        t.LocalEulerAngles = new Vector3(90, 90, 0);
        Near(Vector3.UnitX, t.Up);
        Near(-Vector3.UnitY, t.Forward);

        // Z before X: +X turns to +Y under Z, then to +Z under X.
        t.LocalEulerAngles = new Vector3(90, 0, 90);
        Near(Vector3.UnitZ, t.Right);
    }

    /// <summary>
    /// These angles are already in canonical form, so they must come back bit for bit, without
    /// drift such as 29.999998. The rows with X at 90 or 270 have Z at 0, because yaw and roll
    /// cannot be told apart there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(270f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 90f, 20f)]
    [InlineData(30f, 172f, 0f)]
    [InlineData(90f, 209f, 0f)]
    [InlineData(315f, 22.5f, 0.5f)]
    [InlineData(12.34f, 359.99f, 33.3f)]
    [InlineData(0.01f, 0f, 0f)]
    [InlineData(80f, 100f, 200f)]
    public void Euler_angles_read_back_exactly_as_written(float x, float y, float z)
    {
        var written = new Vector3(x, y, z);
        Assert.Equal(written, Euler.FromQuaternion(Euler.ToQuaternion(written)));

        var t = _scene.CreateEntity("t").Transform;
        t.LocalEulerAngles = written;
        Assert.Equal(written, t.LocalEulerAngles);
        // The entity has no parent, so its world angles must match the local ones exactly as well.
        Assert.Equal(written, t.EulerAngles);
    }

    /// <summary>
    /// Angles are wrapped into 0 to 360, and a pitch past vertical is folded back: 120 becomes 60
    /// with yaw and roll turned by 180. At X = 90 the roll is merged into the yaw as 30 - 20 = 10,
    /// at X = -90 as 30 + 20 = 50.
    /// </summary>
    [Theory]
    [InlineData(-30f, -90f, -10f, 330f, 270f, 350f)]
    [InlineData(0f, 450f, 720f, 0f, 90f, 0f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)]
    public void Euler_angles_read_back_in_their_canonical_form(float x, float y, float z, float rx, float ry, float rz)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Assert.Equal(new Vector3(rx, ry, rz), back);
        // The numbers differ from the input, but the rotation must not.
        SameRotation(Euler.ToQuaternion(x, y, z), Euler.ToQuaternion(back));
    }

    [Fact]
    public void Every_whole_five_degrees_reads_back_exactly()
    {
        // Stops at 85 on both sides, since at 90 the roll merges into the yaw and could not be
        // read back.
        for (int x = -85; x <= 85; x += 5)
            for (int y = 0; y < 360; y += 5)
                for (int z = 0; z < 360; z += 5)
                {
                    // Negative pitches are wrapped first, -85 to 275 for example, as that is the
                    // form in which they are read back.
                    var written = new Vector3(Euler.Wrap360(x), y, z);
                    var back = Euler.FromQuaternion(Euler.ToQuaternion(written));
                    // The loops make 35 * 72 * 72 = 181,440 checks, so the message is built only
                    // when one fails.
                    if (back != written) Assert.Fail($"{written} read back as {back}");
                }
    }

    [Fact]
    public void Euler_conversion_agrees_with_the_library_on_arbitrary_angles()
    {
        // The fixed seed gives the same angles on each run with the same runtime, so a failure can
        // be repeated.
        var random = new Random(7);
        for (int i = 0; i < 1000; i++)
        {
            float x = (float)(random.NextDouble() * 720 - 360), y = (float)(random.NextDouble() * 720 - 360), z = (float)(random.NextDouble() * 720 - 360);
            var ours = Euler.ToQuaternion(x, y, z);
            // The library takes yaw, pitch, roll in radians, so the arguments go in as y, x, z.
            var library = Quaternion.CreateFromYawPitchRoll(y * Euler.Deg2Rad, x * Euler.Deg2Rad, z * Euler.Deg2Rad);
            // Looser than the default, because the two conversions round differently for angles of
            // up to a full turn either way. The round trip below uses only our own conversion and
            // keeps the tighter limit.
            SameRotation(library, ours, 1e-4f);
            SameRotation(ours, Euler.ToQuaternion(Euler.FromQuaternion(ours)), 1e-5f);
        }
    }

    [Fact]
    public void Scale_multiplies_down_the_tree()
    {
        var parent = _scene.CreateEntity("parent").Transform;
        parent.LocalScale = new Vector3(2, 3, 4);
        var child = _scene.CreateEntity("child", parent).Transform;
        child.LocalScale = new Vector3(0.5f, 2, 1);
        child.LocalPosition = new Vector3(1, 1, 1);
        // Per axis: 2 * 0.5 = 1, 3 * 2 = 6 and 4 * 1 = 4.
        Near(new Vector3(1, 6, 4), child.LossyScale);
        Near(new Vector3(2, 3, 4), child.Position);
        // Subtracting the child's position leaves just the scaled unit vector, which equals the
        // lossy scale because nothing is rotated.
        Near(new Vector3(1, 6, 4), child.TransformPoint(Vector3.One) - child.Position);
    }

    [Fact]
    public void A_zero_scale_parent_gives_finite_positions_when_written_through()
    {
        var parent = _scene.CreateEntity("parent").Transform;
        parent.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalScale = Vector3.Zero;
        var child = _scene.CreateEntity("child", parent).Transform;
        // No local position can reach this point through a zero scale, and a plain division would
        // store infinity or NaN in the transform.
        child.Position = new Vector3(5, 5, 5);
        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalPosition.Y) && float.IsFinite(child.LocalPosition.Z));
        // Any finite local offset is multiplied by zero, so the child sits at the parent's
        // position.
        Near(new Vector3(1, 0, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        var a = _scene.CreateEntity("a").Transform;
        a.LocalPosition = new Vector3(10, 0, 0);
        a.LocalEulerAngles = new Vector3(0, 90, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var b = _scene.CreateEntity("b").Transform;
        b.LocalPosition = new Vector3(0, 5, 0);
        var t = _scene.CreateEntity("t", a).Transform;
        t.LocalPosition = new Vector3(0, 0, 1);
        t.LocalEulerAngles = new Vector3(0, 10, 0);

        // The local Z offset of 1 is doubled and turned to +X, so the world position here is (12,
        // 0, 0).
        var worldPos = t.Position;
        var worldRot = t.Rotation;
        var worldScale = t.LossyScale;
        t.SetParent(b, worldPositionStays: true);
        Assert.Same(b, t.Parent);
        Near(worldPos, t.Position);
        SameRotation(worldRot, t.Rotation);
        Near(worldScale, t.LossyScale);
        // Parent b is only shifted by 5 along Y, so the local position is (12, 0, 0) - (0, 5, 0).
        Near(new Vector3(12, -5, 0), t.LocalPosition);

        t.SetParent(a, worldPositionStays: false);
        Near(new Vector3(12, -5, 0), t.LocalPosition);
        // The local values are kept this time, so the entity jumps: (12, -5, 0) turned by 90
        // degrees is (0, -5, -12), then doubled and added to the position of a.
        Near(new Vector3(10, 0, 0) + 2f * new Vector3(0, -5, -12), t.Position);

        t.SetParent(null, worldPositionStays: true);
        Assert.Null(t.Parent);
        // A null parent makes the entity a root of its scene again.
        Assert.Contains(t.Entity, _scene.Roots);
        Near(new Vector3(0, -10, -24) + new Vector3(10, 0, 0), t.Position);
    }

    [Fact]
    public void Reparenting_under_an_own_descendant_another_scene_or_a_destroyed_entity_is_refused()
    {
        var a = _scene.CreateEntity("a").Transform;
        var b = _scene.CreateEntity("b", a).Transform;
        var other = new Scene().CreateEntity("other").Transform;
        var gone = _scene.CreateEntity("gone").Transform;
        // Not followed by a step, so the refusals below must already hold while the destruction is
        // pending.
        _scene.Destroy(gone.Entity);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(other));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(gone));
        Assert.Throws<InvalidOperationException>(() => _scene.CreateEntity("x", gone));
        Assert.Throws<InvalidOperationException>(() => gone.Entity.CreateChild("y"));
        // The refused calls must leave the hierarchy as it was, without a half-finished move.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Reparenting_changes_activation_in_the_hierarchy()
    {
        var journal = new Journal();
        var sleeping = _scene.CreateEntity("sleeping");
        sleeping.SetActive(false);
        var t = _scene.CreateEntity("t");
        Recorder.On(t, journal, "t");
        // Discards the calls made when the recorder was added, leaving only what re-parenting
        // causes.
        journal.Take();

        t.Transform.SetParent(sleeping.Transform);
        Assert.Equal(new[] { "t.OnDisable" }, journal.Take());
        t.Transform.SetParent(null);
        // Coming out from under the inactive parent enables the component again but does not
        // repeat Awake.
        Assert.Equal(new[] { "t.OnEnable" }, journal.Take());
    }

    [Fact]
    public void Children_keep_their_order_and_the_sibling_index_moves_them()
    {
        var parent = _scene.CreateEntity("parent");
        var a = parent.CreateChild("a").Transform;
        var b = parent.CreateChild("b").Transform;
        var c = parent.CreateChild("c").Transform;
        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.SiblingIndex, b.SiblingIndex, c.SiblingIndex });
        Assert.Same(b, parent.Transform.GetChild(1));

        c.SiblingIndex = 0;
        Assert.Equal(new[] { "c", "a", "b" }, parent.Transform.Children.Select(t => t.Entity.Name));
        a.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, parent.Transform.Children.Select(t => t.Entity.Name));
        // An index past the end is clamped to the last place, here 2 of three children. The order
        // is then c, a, b.
        b.SiblingIndex = 99;
        Assert.Equal(2, b.SiblingIndex);

        // A re-parented child goes last; a destroyed one keeps its place until the frame ends.
        var d = _scene.CreateEntity("d").Transform;
        d.SetParent(parent.Transform);
        Assert.Equal(3, d.SiblingIndex);
        _scene.Destroy(c.Entity);
        // The pending c still takes up a slot, so d stays at 3 until the step removes c and the
        // rest close up.
        Assert.Equal(3, d.SiblingIndex);
        _scene.Step(1f / 60f);
        Assert.Equal(new[] { "a", "b", "d" }, parent.Transform.Children.Select(t => t.Entity.Name));
        Assert.Equal(2, d.SiblingIndex);
    }

    [Fact]
    public void Roots_have_sibling_indices_too()
    {
        var a = _scene.CreateEntity("a").Transform;
        var b = _scene.CreateEntity("b").Transform;
        Assert.Equal(1, b.SiblingIndex);
        // Scene roots are ordered like children, so moving b to the front pushes a from 0 to 1.
        b.SetAsFirstSibling();
        Assert.Equal(0, b.SiblingIndex);
        Assert.Equal(1, a.SiblingIndex);
    }

    [Fact]
    public void Cached_world_values_refresh_when_an_ancestor_moves()
    {
        var root = _scene.CreateEntity("root").Transform;
        var mid = _scene.CreateEntity("mid", root).Transform;
        var leaf = _scene.CreateEntity("leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(0, 0, 1);
        // Reading the position first fills the cached world values; without it the later reads
        // could not expose a stale cache.
        Near(new Vector3(0, 0, 1), leaf.Position);
        int version = leaf.Version;

        root.LocalPosition = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), leaf.Position);
        mid.LocalEulerAngles = new Vector3(0, 90, 0);
        // The leaf's offset of 1 along Z is turned to +X by mid, giving 5 + 1 = 6.
        Near(new Vector3(6, 0, 0), leaf.Position);
        Near(Vector3.UnitX, leaf.Forward);
        root.LocalScale = new Vector3(3, 3, 3);
        // The root scales the offset but not its own position: 5 + 3 * 1 = 8.
        Near(new Vector3(8, 0, 0), leaf.Position);
        // Only ancestors were changed since the version was read, so a transform's version also
        // rises for changes it inherits.
        Assert.True(leaf.Version > version);

        var copy = _scene.Instantiate(new Entity("template"), leaf);
        // The template has a zero local position, so a copy placed under the leaf must land
        // exactly on the leaf's refreshed position.
        Near(leaf.Position, copy.Transform.Position);
    }
}
