using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tweens;

/// <summary>
/// A running tween, named by slot and generation. Options are set fluently right after the tween
/// is made (it first advances on the next frame, so they are all in place by then):
/// <code>scene.Tweens.Move(t, end, 1f).SetEase(Ease.Linear).OnComplete(Landed);</code>
/// Once the tween has finished or been killed the handle is stale: <see cref="IsAlive"/> is false
/// and every call is a no-op, even after the slot has been reused by another tween.
/// <c>default</c> is a handle to nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenRunner? _runner;
    private readonly int _slot;
    private readonly int _generation;

    internal TweenHandle(TweenRunner runner, int slot, int generation)
    {
        _runner = runner;
        _slot = slot;
        _generation = generation;
    }

    public static TweenHandle None => default;

    public bool IsAlive => _runner != null && _runner.IsAlive(_slot, _generation);

    /// <summary>The duration in seconds (for a speed-based tween, as it follows from the distance); 0 when stale.</summary>
    public float Duration => _runner?.DurationOf(_slot, _generation) ?? 0f;

    /// <summary>Seconds of the duration that have run (the delay not counted); 0 when stale.</summary>
    public float Elapsed => _runner?.ElapsedOf(_slot, _generation) ?? 0f;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false) => _runner?.Kill(_slot, _generation, complete);

    public TweenHandle SetEase(Ease ease)
    {
        _runner?.SetEase(_slot, _generation, ease);
        return this;
    }

    /// <summary>Makes the duration follow from the distance: distance / <paramref name="unitsPerSecond"/> (degrees per second for turns).</summary>
    public TweenHandle SetSpeed(float unitsPerSecond)
    {
        _runner?.SetSpeed(_slot, _generation, unitsPerSecond);
        return this;
    }

    /// <summary>Waits this many seconds of frame time before the tween starts to move.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        _runner?.SetDelay(_slot, _generation, seconds);
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the value at creation, and applies it at once.</summary>
    public TweenHandle From(Vector3 start)
    {
        _runner?.FromVector(_slot, _generation, start);
        return this;
    }

    /// <summary>The start of a vertical move or of a float tween; applied at once.</summary>
    public TweenHandle From(float start)
    {
        _runner?.FromValue(_slot, _generation, start);
        return this;
    }

    /// <summary>The start orientation of a turn; applied at once.</summary>
    public TweenHandle From(Quaternion start)
    {
        _runner?.FromRotation(_slot, _generation, start);
        return this;
    }

    /// <summary>Runs after each step has applied the value, the last step included.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        _runner?.SetOnUpdate(_slot, _generation, callback);
        return this;
    }

    /// <summary>Runs once, after the last value has been applied.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        _runner?.SetOnComplete(_slot, _generation, callback);
        return this;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: once it is destroyed the tween is killed without callbacks.</summary>
    public TweenHandle BindTo(Entity target)
    {
        _runner?.BindTo(_slot, _generation, target);
        return this;
    }

    /// <summary>Ties the tween to the component's entity.</summary>
    public TweenHandle BindTo(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return BindTo(target.Entity);
    }

    public bool Equals(TweenHandle other) =>
        ReferenceEquals(_runner, other._runner) && _slot == other._slot && _generation == other._generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_runner, _slot, _generation);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    public override string ToString() => IsAlive ? $"Tween #{_slot}.{_generation}" : "Tween (none)";
}
