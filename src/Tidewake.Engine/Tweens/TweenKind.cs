namespace Tidewake.Engine.Tweens;

/// <summary>What a tween writes to.</summary>
internal enum TweenKind
{
    Move,
    MoveY,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
    PunchLocalPosition,
    Jump,
    Float,
}
