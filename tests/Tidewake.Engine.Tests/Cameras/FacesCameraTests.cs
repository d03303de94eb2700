using System.Numerics;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Cameras;

public class FacesCameraTests
{
    [Theory]
    [InlineData(0f, 0f)]      // from behind
    [InlineData(90f, 0f)]     // from the left side
    [InlineData(-90f, 0f)]    // from the right side
    [InlineData(180f, 50f)]   // from ahead and above, looking down
    public void A_label_turns_its_front_to_the_camera_after_the_camera_moves_and_stays_upright(float yaw, float pitch)
    {
        var scene = new Scene();
        scene.CreateEntity("Main Camera").AddComponent<CameraBrain>();
        var rig = scene.CreateEntity("Rig").AddComponent<VirtualCamera>();
        rig.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        // Created before the rig moves and before the brain runs: the label's later order still sees this frame's pose.
        var holder = scene.CreateEntity("Rider");
        holder.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var label = holder.CreateChild("Label").AddComponent<FacesCamera>();

        scene.Step(1f / 60f);

        var cameraForward = Vector3.Transform(Vector3.UnitZ, rig.Transform.Rotation);
        var flat = Vector3.Normalize(new Vector3(cameraForward.X, 0f, cameraForward.Z));
        var labelForward = Vector3.Transform(Vector3.UnitZ, label.Transform.Rotation);
        var labelUp = Vector3.Transform(Vector3.UnitY, label.Transform.Rotation);
        Assert.True(Vector3.Distance(flat, labelForward) < 1e-4f, $"label faces {labelForward}, camera looks along {flat}");
        Assert.True(Vector3.Distance(Vector3.UnitY, labelUp) < 1e-4f, $"label's up is {labelUp}");
    }
}
