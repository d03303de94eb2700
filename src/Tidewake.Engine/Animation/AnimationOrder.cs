using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Animation;

/// <summary>
/// Late-step orders of the animation pieces: animators pose the bones after every update, routine
/// and tween of the frame, then IK rigs bend limbs from that pose, both before the position
/// followers and the camera brain (<see cref="ILateUpdatable.FollowerOrder"/>).
/// </summary>
public static class AnimationOrder
{
    public const int Animator = ILateUpdatable.FollowerOrder - 200;
    public const int IK = ILateUpdatable.FollowerOrder - 100;
}
