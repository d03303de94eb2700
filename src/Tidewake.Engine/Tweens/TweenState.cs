namespace Tidewake.Engine.Tweens;

internal enum TweenState : byte
{
    /// <summary>On the free list, ready for a new tween.</summary>
    Free,

    Running,

    /// <summary>Finished or killed; still listed until the next step lets go of the slot.</summary>
    Dead,
}
