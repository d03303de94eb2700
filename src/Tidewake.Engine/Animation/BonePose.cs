using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Animation;

/// <summary>One bone's local rotation as animated and as last written by IK, to tell the two apart next frame.</summary>
internal struct BonePose
{
    public Quaternion Animated;
    public Quaternion Written;

    /// <summary>If the bone still shows our write, puts the animated rotation back; otherwise its new rotation is the animated one.</summary>
    public void Recover(Transform bone, bool hasWritten)
    {
        var current = bone.LocalRotation;
        if (hasWritten && current == Written) bone.LocalRotation = Animated;
        else Animated = current;
    }

    public void BlendFromAnimated(Transform bone, float weight) =>
        bone.LocalRotation = Quaternion.Slerp(Animated, bone.LocalRotation, weight);

    public void Remember(Transform bone) => Written = bone.LocalRotation;

    public void Restore(Transform bone)
    {
        if (bone.LocalRotation == Written) bone.LocalRotation = Animated;
    }
}
