using Tidewake.Game.Player;

namespace Tidewake.Game.Composition.Prefabs.Cameras;

/// <summary>
/// Builds the seven camera rigs, the brain that films through the enabled one, and the camera
/// manager. The chase rigs follow the rider's camera target (which stops when a run ends, so
/// they watch the rider fall away); the final follow rig rides its own follower, which the
/// camera manager stops at the first boss hit and draws in at the leap; the final view is fixed
/// on the boss area. Only the default rig starts enabled.
/// </summary>
public static class CameraRigsBuilder
{
    /// <summary>The rigs for a rider made by the rider builder: chase rigs on its camera target, the final rigs on the rider.</summary>
    public static CameraRigs Build(Scene scene, Tidewake.Game.Composition.Prefabs.Rider.RiderBuild rider, CameraConfig? config = null)
    {
        ArgumentNullException.ThrowIfNull(rider);
        return Build(scene, rider.CameraTarget.Transform, rider.Rider.Transform, config);
    }

    public static CameraRigs Build(Scene scene, Transform cameraTarget, Transform rider, CameraConfig? config = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(cameraTarget);
        ArgumentNullException.ThrowIfNull(rider);
        config ??= new CameraConfig();

        var root = scene.CreateEntity("Cameras");
        var rigs = new VirtualCamera[7];
        rigs[(int)CameraTypes.DefaultCamera] = Chase(root, "DefaultCamera", cameraTarget, config.Default, enabled: true);
        rigs[(int)CameraTypes.GrassDestroyCamera] = Chase(root, "GrassDestroyCamera", cameraTarget, config.Grass);
        rigs[(int)CameraTypes.IceDestroyCamera] = Chase(root, "IceDestroyCamera", cameraTarget, config.Ice);
        rigs[(int)CameraTypes.FlipCam] = Chase(root, "FlipCam", cameraTarget, config.Flip);
        rigs[(int)CameraTypes.KiteSurfCamera] = Chase(root, "KiteSurfCamera", cameraTarget, config.Kite);

        var carrier = scene.CreateEntity("FinalCameraFollower");
        carrier.Transform.Position = rider.Position + config.FinalFollowGap;
        var finalFollower = carrier.AddComponent(new FollowTransform { target = rider, gap = config.FinalFollowGap, followEnabled = true });
        var finalRig = carrier.CreateChild("FinalFollowCamera");
        rigs[(int)CameraTypes.FinalFollowCamera] = finalRig.AddComponent(new VirtualCamera
        {
            LookTarget = rider,
            LookOffset = config.FinalFollowLookOffset,
            FieldOfView = config.FinalFollowFieldOfView,
            Enabled = false,
        });

        var view = root.CreateChild("FinalViewCamera");
        view.Transform.Position = config.FinalViewPosition;
        view.Transform.Rotation = MathUtil.LookRotation(config.FinalViewLookAt - config.FinalViewPosition, Vector3.UnitY);
        rigs[(int)CameraTypes.FinalViewCamera] = view.AddComponent(new VirtualCamera
        {
            FieldOfView = config.FinalViewFieldOfView,
            Enabled = false,
        });

        var brain = scene.CreateEntity("MainCamera").AddComponent(new CameraBrain { BlendDuration = config.BlendDuration });
        var manager = scene.CreateEntity("CameraManager").AddComponent(new CameraManager
        {
            cameras = rigs,
            finalCameraFollower = finalFollower,
        });

        return new CameraRigs { Manager = manager, Brain = brain, Rigs = rigs, FinalCameraFollower = finalFollower };
    }

    private static VirtualCamera Chase(Entity root, string name, Transform target, CameraFraming framing, bool enabled = false)
    {
        var rig = root.CreateChild(name);
        return rig.AddComponent(new VirtualCamera
        {
            FollowTarget = target,
            FollowOffset = framing.FollowOffset,
            LookTarget = target,
            LookOffset = framing.LookOffset,
            FieldOfView = framing.FieldOfView,
            Enabled = enabled,
        });
    }
}
