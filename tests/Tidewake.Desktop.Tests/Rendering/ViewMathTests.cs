/*
 * Checks the camera mathematics by sending points with known answers through
 * ViewMath.ViewProjection and then ViewMath.ToNdc, or by asking a Frustum built from such a
 * matrix. The expected values pin down the conventions: an unrotated camera has +Z ahead, +X right
 * and +Y up, and depth runs from -1 to 1. The tests share nothing but one read-only pose.
 */
using System.Numerics;
using Tidewake.Desktop.Rendering;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Mathematics;

namespace Tidewake.Desktop.Tests.Rendering;

public class ViewMathTests
{
    /// <summary>
    /// The planes at 0.5 and 100 are what the depth and frustum cases are measured against.
    /// </summary>
    private static readonly CameraPose LookingAlongZ = new(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 100f);

    [Fact]
    public void Looking_along_plus_z_plus_x_is_right_and_plus_y_is_up_on_screen()
    {
        var vp = ViewMath.ViewProjection(LookingAlongZ, 1f);

        var right = ViewMath.ToNdc(new Vector3(1f, 0f, 10f), vp);
        var up = ViewMath.ToNdc(new Vector3(0f, 1f, 10f), vp);
        var ahead = ViewMath.ToNdc(new Vector3(0f, 0f, 10f), vp);

        Assert.True(right.X > 0.05f);
        Assert.True(up.Y > 0.05f);
        Assert.Equal(0f, ahead.X, 5);
        Assert.Equal(0f, ahead.Y, 5);
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(100f, 1f)]
    public void The_near_and_far_planes_map_to_the_ends_of_the_depth_range(float distance, float expectedDepth)
    {
        var vp = ViewMath.ViewProjection(LookingAlongZ, 1.5f);

        Assert.Equal(expectedDepth, ViewMath.ToNdc(new Vector3(0f, 0f, distance), vp).Z, 4);
    }

    [Fact]
    public void A_turned_camera_keeps_its_target_centred_and_its_right_on_the_right()
    {
        // Turned 90° about +Y the camera looks along +X, and its right is -Z.
        var pose = new CameraPose(new Vector3(3f, 2f, 1f), Euler.ToQuaternion(new Vector3(0f, 90f, 0f)), 60f, 0.3f, 100f);
        var vp = ViewMath.ViewProjection(pose, 0.5625f);

        var target = ViewMath.ToNdc(new Vector3(13f, 2f, 1f), vp);
        var toItsRight = ViewMath.ToNdc(new Vector3(13f, 2f, -1f), vp);

        Assert.Equal(0f, target.X, 4);
        Assert.Equal(0f, target.Y, 4);
        Assert.True(toItsRight.X > 0.05f);
    }

    [Fact]
    public void Look_at_faces_the_target()
    {
        var pose = SceneCamera.LookAt(new Vector3(0f, 6f, -12f), Vector3.Zero);
        var vp = ViewMath.ViewProjection(pose, 1f);

        var target = ViewMath.ToNdc(Vector3.Zero, vp);

        Assert.Equal(0f, target.X, 4);
        Assert.Equal(0f, target.Y, 4);
        // A point straight behind the camera would also divide to X and Y of zero; its depth,
        // beyond 1, is what gives it away.
        Assert.InRange(target.Z, -1f, 1f);
    }

    /// <summary>
    /// The radius settles the close cases. At z 150 the far plane is 50 away, so radius 60 reaches
    /// it and 0.5 does not. At z 10 the view is about 5.77 wide to each side, and the centre at 6.2
    /// lies some 0.37 outside the slanted side plane, well within radius 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, 150f, 0.5f, false)]
    [InlineData(0f, 0f, 150f, 60f, true)]
    [InlineData(40f, 0f, 10f, 1f, false)]
    [InlineData(6.2f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, 0.2f, 0.1f, false)]
    public void The_frustum_keeps_what_can_be_seen_and_drops_the_rest(float x, float y, float z, float radius, bool visible)
    {
        var frustum = new Frustum(ViewMath.ViewProjection(LookingAlongZ, 1f));

        Assert.Equal(visible, frustum.IntersectsSphere(new Vector3(x, y, z), radius));
    }
}
