/*
 * Takes one box collider through a chain of awkward poses and, after a physics step for each,
 * compares the shape held by the physics world with one newly built from the same transform. The
 * comparisons are exact, so both ways of computing a shape must give the same floating-point
 * results.
 */
using System.Numerics;
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>The contact world rewrites a box's shape where it keeps it: it must equal a shape made afresh.</summary>
public class ShapeRecordTests
{
    /// <summary>
    /// Order matters, because changes pile up: the parent's turn and stretch stay in force for
    /// every later pose. Each name must match a case in the switch, or the pose would change
    /// nothing.
    /// </summary>
    private static readonly string[] Poses = { "turned and stretched", "shrunk to nothing", "grown back", "flat on one axis", "size zero", "size back", "far away" };

    [Fact]
    public void A_box_kept_in_place_through_every_pose_equals_its_fresh_shape()
    {
        var p = new PhysicsScene();
        var parent = p.Scene.CreateEntity("parent");
        var box = p.Add<BoxCollider>("box", new Vector3(1f, 2f, 3f), parent: parent.Transform);
        box.Center = new Vector3(0.25f, -0.5f, 0f);
        box.Size = new Vector3(1f, 2f, 0.5f);
        p.Step();
        foreach (var pose in Poses)
        {
            switch (pose)
            {
                case "turned and stretched":
                    parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -1.1f);
                    parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1.5f);
                    break;
                case "shrunk to nothing": box.Transform.LocalScale = Vector3.Zero; break;
                // The negative y scale makes this a mirrored box as well.
                case "grown back": box.Transform.LocalScale = new Vector3(1f, -1f, 1f); break;
                case "flat on one axis": box.Transform.LocalScale = new Vector3(1f, 0f, 1f); break;
                case "size zero":
                    box.Transform.LocalScale = Vector3.One;
                    box.Size = Vector3.Zero;
                    break;
                case "size back": box.Size = new Vector3(3f, 1f, 1f); break;
                case "far away": parent.Transform.Position = new Vector3(1000f, -40f, 250f); break;
            }
            p.Step();

            var kept = p.Scene.Physics.CurrentShape(box.LiveState!);
            var fresh = box.BuildShape(box.Transform);
            Assert.True(fresh.Kind == kept.Kind, pose);
            Assert.True(fresh.A == kept.A && fresh.B == kept.B, pose);
            Assert.True(fresh.AxisX == kept.AxisX && fresh.AxisY == kept.AxisY && fresh.AxisZ == kept.AxisZ, pose);
            Assert.True(fresh.Half == kept.Half && fresh.Radius == kept.Radius, pose);
            Assert.True(fresh.Bounds.Min == kept.Bounds.Min && fresh.Bounds.Max == kept.Bounds.Max, pose);
            // A box has no mesh, so its mesh fields must stay at their defaults through all the
            // rewriting.
            Assert.True(kept.Tree == null && kept.MeshToWorld == default && kept.WorldToMesh == default, pose);
        }
    }
}
