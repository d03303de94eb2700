using System.Numerics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Cameras;

/// <summary>
/// A camera rig. The <see cref="CameraBrain"/> films through the enabled rig (the most recently
/// enabled one if several are) and blends when that changes.
/// <para>
/// Without a follow target the camera sits at this entity's world pose, so a rig can be carried by
/// a parent and moved by tweens like any entity. With a follow target the camera sits at the
/// target plus <see cref="FollowOffset"/>, and this entity's own local position is added on top
/// of that offset: keep it at zero at rest, and a punch or shake of the rig's local position
/// shakes the camera around its follow point (the punch returns it to zero). The offsets are in
/// world axes, or in the target's axes when <see cref="OffsetInTargetFrame"/> is on.
/// </para>
/// <para>
/// The view looks at <see cref="LookTarget"/> (plus <see cref="LookOffset"/>, world axes) when
/// there is one; otherwise it takes the rig's rotation (its local rotation, relative to the
/// target in target-frame mode, when following).
/// </para>
/// </summary>
public class VirtualCamera : Component
{
    internal long EnabledStamp;

    public Transform? FollowTarget;

    public Vector3 FollowOffset;

    public bool OffsetInTargetFrame;

    public Transform? LookTarget;

    public Vector3 LookOffset;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.1f;

    public float FarClip = 1000f;

    /// <summary>Where this rig would put the camera now.</summary>
    public CameraPose ComputePose()
    {
        Vector3 position;
        Quaternion rotation;
        var follow = FollowTarget;
        if (follow != null && Entity.Exists(follow.Entity))
        {
            Vector3 offset = FollowOffset + Transform.LocalPosition;
            if (OffsetInTargetFrame)
            {
                position = follow.Position + follow.TransformDirection(offset);
                rotation = follow.Rotation * Transform.LocalRotation;
            }
            else
            {
                position = follow.Position + offset;
                rotation = Transform.LocalRotation;
            }
        }
        else
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
        }

        var look = LookTarget;
        if (look != null && Entity.Exists(look.Entity))
        {
            Vector3 towards = look.Position + LookOffset - position;
            if (towards.LengthSquared() > 1e-10f) rotation = MathUtil.LookRotation(towards, Vector3.UnitY);
        }
        return new CameraPose(position, Quaternion.Normalize(rotation), FieldOfView, NearClip, FarClip);
    }

    protected internal override void OnEnable() => CameraRegistry.For(Scene).Enabled(this);

    protected internal override void OnDisable() => CameraRegistry.For(Scene).Disabled(this);
}
