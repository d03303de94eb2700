using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tweens;

/// <summary>
/// One tween's data, kept in a pooled array. Which fields count depends on <see cref="Kind"/>:
/// vectors for moves, scale, Euler turns, the punch (start and direction) and the jump;
/// quaternions for the shortest-way turns; floats for vertical moves and getter/setter tweens.
/// </summary>
internal struct TweenSlot
{
    public int Generation;
    public TweenState State;
    public TweenKind Kind;
    public RotateMode RotateMode;
    public Ease Ease;

    /// <summary>The frame the tween was made in; it first advances in the frame after.</summary>
    public long CreatedFrame;

    public Transform? Transform;

    /// <summary>The entity whose destruction kills the tween silently; null for an unbound float tween.</summary>
    public Entity? Target;

    public Vector3 StartVector;
    public Vector3 EndVector;
    public Quaternion StartRotation;
    public Quaternion EndRotation;
    public float StartValue;
    public float EndValue;

    /// <summary>Jump height, or punch elasticity.</summary>
    public float Amount;

    /// <summary>Number of jumps, or punch vibrato.</summary>
    public int Count;

    public float Duration;
    /// <summary>Summed in double so that n frames of 1/n s add up to one second, not a hair less.</summary>
    public double Elapsed;
    public float DelayLeft;

    /// <summary>Units per second when the duration follows from the distance; 0 when it is given.</summary>
    public float Speed;

    public Func<float>? Getter;
    public Action<float>? Setter;
    public Action? OnUpdate;
    public Action? OnComplete;
}
