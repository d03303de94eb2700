using System.Numerics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tweens;

/// <summary>
/// The scene's tweens. A tween takes its start value when it is made and first advances in the
/// tween step of the next frame, so it never finishes inside the call that made it; a duration of
/// 0 finishes on that first step, and the last step writes exactly the end value. Tweens on the
/// same property run side by side, each writing in creation order. A tween whose target entity is
/// destroyed is killed without callbacks; an inactive target keeps tweening.
/// <para>
/// Tweens live in a pooled array of slots walked in creation order; stepping allocates nothing.
/// Callbacks may make or kill tweens: new ones wait for the next frame, killed ones are skipped.
/// </para>
/// </summary>
public sealed class TweenRunner
{
    // Frame deltas are floats: a tween of 0.3 s ends on the 18th frame of 1/60 s, not the 19th.
    private const double FinishTolerance = 1e-6;

    private readonly Scene _scene;
    private TweenSlot[] _slots = new TweenSlot[64];
    private int _slotCount;
    private int[] _free = new int[64];
    private int _freeCount;

    // Slots in creation order. Dead entries stay until a step drops them, so a slot is never
    // listed twice while a walk over the list is under way.
    private int[] _order = new int[64];
    private int _orderCount;
    private int _running;
    private Ease _defaultEase = Ease.OutQuad;

    public TweenRunner(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
    }

    /// <summary>The easing of tweens that choose none.</summary>
    public Ease DefaultEase
    {
        get => _defaultEase;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown easing curve.");
            _defaultEase = value;
        }
    }

    /// <summary>Tweens made and neither finished nor killed.</summary>
    public int RunningCount => _running;

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public TweenHandle Move(Transform transform, Vector3 end, float duration)
    {
        var h = Create(TweenKind.Move, transform, duration, out int slot);
        if (slot >= 0) SetVectors(slot, transform.Position, end);
        return h;
    }

    /// <summary>Moves the world height only; x and z stay free for anything else to change.</summary>
    public TweenHandle MoveY(Transform transform, float endY, float duration)
    {
        var h = Create(TweenKind.MoveY, transform, duration, out int slot);
        if (slot >= 0) SetValues(slot, transform.Position.Y, endY);
        return h;
    }

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public TweenHandle LocalMove(Transform transform, Vector3 end, float duration)
    {
        var h = Create(TweenKind.LocalMove, transform, duration, out int slot);
        if (slot >= 0) SetVectors(slot, transform.LocalPosition, end);
        return h;
    }

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public TweenHandle Rotate(Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var h = Create(TweenKind.Rotate, transform, duration, out int slot);
        if (slot >= 0) SetTurn(slot, mode, transform.Rotation, endEuler);
        return h;
    }

    /// <summary>Turns the world rotation to <paramref name="end"/> the shortest way.</summary>
    public TweenHandle Rotate(Transform transform, Quaternion end, float duration)
    {
        var h = Create(TweenKind.Rotate, transform, duration, out int slot);
        if (slot >= 0) SetRotations(slot, transform.Rotation, end);
        return h;
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public TweenHandle LocalRotate(Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var h = Create(TweenKind.LocalRotate, transform, duration, out int slot);
        if (slot >= 0) SetTurn(slot, mode, transform.LocalRotation, endEuler);
        return h;
    }

    /// <summary>Turns the local rotation to <paramref name="end"/> the shortest way.</summary>
    public TweenHandle LocalRotate(Transform transform, Quaternion end, float duration)
    {
        var h = Create(TweenKind.LocalRotate, transform, duration, out int slot);
        if (slot >= 0) SetRotations(slot, transform.LocalRotation, end);
        return h;
    }

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public TweenHandle Scale(Transform transform, Vector3 end, float duration)
    {
        var h = Create(TweenKind.Scale, transform, duration, out int slot);
        if (slot >= 0) SetVectors(slot, transform.LocalScale, end);
        return h;
    }

    /// <summary>Scales the local scale to <paramref name="end"/> on every axis.</summary>
    public TweenHandle Scale(Transform transform, float end, float duration) => Scale(transform, new Vector3(end), duration);

    /// <summary>
    /// Knocks the local position along <paramref name="direction"/> and lets it swing back to where
    /// it was: <paramref name="vibrato"/> half swings, shrinking to nothing, back swings reaching past
    /// the start by <paramref name="elasticity"/> of the out swing (0 to 1; more counts as 1).
    /// It ends exactly at its starting local position.
    /// </summary>
    public TweenHandle PunchLocalPosition(Transform transform, Vector3 direction, float duration, int vibrato = 10, float elasticity = 1f)
    {
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch needs a vibrato of 0 or more.");
        if (float.IsNaN(elasticity)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity must be a number.");
        var h = Create(TweenKind.PunchLocalPosition, transform, duration, out int slot);
        if (slot < 0) return h;
        ref var s = ref _slots[slot];
        s.StartVector = transform.LocalPosition;
        s.EndVector = direction;
        s.Count = vibrato;
        s.Amount = MathUtil.Clamp01(elasticity);
        return h;
    }

    /// <summary>
    /// Carries the world position to <paramref name="end"/> in <paramref name="jumps"/> hops, each
    /// rising <paramref name="height"/> above the straight line at its middle; ends exactly at
    /// <paramref name="end"/>.
    /// </summary>
    public TweenHandle Jump(Transform transform, Vector3 end, float height, int jumps, float duration)
    {
        if (jumps < 1) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump needs at least one hop.");
        if (!float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "The jump height must be a finite number.");
        var h = Create(TweenKind.Jump, transform, duration, out int slot);
        if (slot < 0) return h;
        SetVectors(slot, transform.Position, end);
        ref var s = ref _slots[slot];
        s.Amount = height;
        s.Count = jumps;
        return h;
    }

    /// <summary>
    /// Tweens any float: reads its start through <paramref name="getter"/> now, then hands each new
    /// value to <paramref name="setter"/>. Tie it to an entity with <see cref="TweenHandle.BindTo(Entity)"/>
    /// so it dies with it.
    /// </summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        float start = getter();
        var h = Create(TweenKind.Float, null, duration, out int slot);
        ref var s = ref _slots[slot];
        s.Getter = getter;
        s.Setter = setter;
        s.StartValue = start;
        s.EndValue = end;
        return h;
    }

    /// <summary>Kills every running tween of <paramref name="target"/>'s transform or bound to it; returns how many.</summary>
    public int Kill(Entity target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Completion callbacks may add tweens; those are not this call's business.
        int count = _orderCount;
        for (int i = 0; i < count; i++)
        {
            int slot = _order[i];
            ref var s = ref _slots[slot];
            if (s.State != TweenState.Running) continue;
            if (s.Target != target && s.Transform?.Entity != target) continue;
            Kill(slot, s.Generation, complete);
            killed++;
        }
        return killed;
    }

    internal void Step(float deltaTime)
    {
        long frame = _scene.Time.FrameCount;
        int listed = _orderCount;
        int kept = 0;
        for (int i = 0; i < listed; i++)
        {
            int slot = _order[i];
            if (_slots[slot].State == TweenState.Running)
            {
                if (_slots[slot].CreatedFrame != frame) Advance(slot, deltaTime);
                if (_slots[slot].State == TweenState.Running)
                {
                    _order[kept++] = slot;
                    continue;
                }
            }
            Release(slot);
        }
        // Tweens made by callbacks during the walk were listed after it; close the gap.
        int added = _orderCount - listed;
        if (added > 0 && kept < listed) Array.Copy(_order, listed, _order, kept, added);
        _orderCount = kept + added;
    }

    internal bool IsAlive(int slot, int generation) =>
        (uint)slot < (uint)_slotCount && _slots[slot].Generation == generation && _slots[slot].State == TweenState.Running;

    internal float DurationOf(int slot, int generation) => IsAlive(slot, generation) ? _slots[slot].Duration : 0f;

    internal float ElapsedOf(int slot, int generation) => IsAlive(slot, generation) ? (float)_slots[slot].Elapsed : 0f;

    internal void Kill(int slot, int generation, bool complete)
    {
        if (!IsAlive(slot, generation)) return;
        ref var s = ref _slots[slot];
        s.State = TweenState.Dead;
        _running--;
        if (!complete || IsTargetGone(ref s)) return;
        var onComplete = s.OnComplete;
        ApplyEnd(slot);
        if (onComplete != null) Call(onComplete, "OnComplete");
    }

    internal void SetEase(int slot, int generation, Ease ease)
    {
        if (!IsAlive(slot, generation)) return;
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve.");
        _slots[slot].Ease = ease;
    }

    internal void SetSpeed(int slot, int generation, float unitsPerSecond)
    {
        if (!IsAlive(slot, generation)) return;
        if (!(unitsPerSecond > 0f) || float.IsInfinity(unitsPerSecond))
            throw new ArgumentOutOfRangeException(nameof(unitsPerSecond), unitsPerSecond, "A speed must be a positive finite number.");
        ref var s = ref _slots[slot];
        if (s.Kind == TweenKind.PunchLocalPosition)
            throw new InvalidOperationException("A punch has no distance to cover; give it a duration.");
        s.Speed = unitsPerSecond;
        s.Duration = Distance(ref s) / unitsPerSecond;
    }

    internal void SetDelay(int slot, int generation, float seconds)
    {
        if (!IsAlive(slot, generation)) return;
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be 0 or more seconds.");
        _slots[slot].DelayLeft = seconds;
    }

    internal void FromVector(int slot, int generation, Vector3 start)
    {
        if (!IsAlive(slot, generation)) return;
        ref var s = ref _slots[slot];
        switch (s.Kind)
        {
            case TweenKind.Move:
            case TweenKind.LocalMove:
            case TweenKind.Scale:
            case TweenKind.Jump:
                s.StartVector = start;
                break;
            case TweenKind.Rotate:
            case TweenKind.LocalRotate:
                if (s.RotateMode == RotateMode.FastBeyond360) s.StartVector = start;
                else s.StartRotation = Euler.ToQuaternion(start);
                break;
            default:
                throw new InvalidOperationException($"From(Vector3) does not fit a {KindName(s.Kind)} tween.");
        }
        Restarted(slot);
    }

    internal void FromValue(int slot, int generation, float start)
    {
        if (!IsAlive(slot, generation)) return;
        ref var s = ref _slots[slot];
        if (s.Kind != TweenKind.MoveY && s.Kind != TweenKind.Float)
            throw new InvalidOperationException($"From(float) does not fit a {KindName(s.Kind)} tween.");
        s.StartValue = start;
        Restarted(slot);
    }

    internal void FromRotation(int slot, int generation, Quaternion start)
    {
        if (!IsAlive(slot, generation)) return;
        ref var s = ref _slots[slot];
        if (s.Kind != TweenKind.Rotate && s.Kind != TweenKind.LocalRotate)
            throw new InvalidOperationException($"From(Quaternion) does not fit a {KindName(s.Kind)} tween.");
        if (s.RotateMode == RotateMode.FastBeyond360) s.StartVector = Euler.FromQuaternion(start);
        else s.StartRotation = Quaternion.Normalize(start);
        Restarted(slot);
    }

    internal void SetOnUpdate(int slot, int generation, Action? callback)
    {
        if (IsAlive(slot, generation)) _slots[slot].OnUpdate = callback;
    }

    internal void SetOnComplete(int slot, int generation, Action? callback)
    {
        if (IsAlive(slot, generation)) _slots[slot].OnComplete = callback;
    }

    internal void BindTo(int slot, int generation, Entity target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!IsAlive(slot, generation)) return;
        if (target.Scene != _scene) throw new ArgumentException($"'{target.Name}' is not in this tween's scene.", nameof(target));
        ref var s = ref _slots[slot];
        s.Target = target;
        if (target.IsDestroyed)
        {
            s.State = TweenState.Dead;
            _running--;
        }
    }

    private TweenHandle Create(TweenKind kind, Transform? transform, float duration, out int slot)
    {
        if (kind != TweenKind.Float)
        {
            ArgumentNullException.ThrowIfNull(transform);
            var entity = transform.Entity;
            if (entity.Scene != null && entity.Scene != _scene)
                throw new ArgumentException($"'{entity.Name}' is not in this tween's scene.", nameof(transform));
        }
        if (!(duration >= 0f)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration must be 0 or more seconds.");
        if (transform != null && transform.Entity.IsDestroyed)
        {
            // Nothing to animate; a dead handle is what a kill on destruction would leave anyway.
            slot = -1;
            return default;
        }

        slot = Rent();
        ref var s = ref _slots[slot];
        s.State = TweenState.Running;
        s.Kind = kind;
        s.Ease = DefaultEase;
        s.RotateMode = RotateMode.Fast;
        s.CreatedFrame = _scene.Time.FrameCount;
        s.Transform = transform;
        s.Duration = duration;
        _running++;

        if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
        _order[_orderCount++] = slot;
        return new TweenHandle(this, slot, s.Generation);
    }

    private int Rent()
    {
        if (_freeCount > 0) return _free[--_freeCount];
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        int slot = _slotCount++;
        _slots[slot].Generation = 1;
        return slot;
    }

    private void Release(int slot)
    {
        int next = _slots[slot].Generation + 1;
        // Generation 0 is what a default handle carries; never hand it out.
        _slots[slot] = new TweenSlot { Generation = next == 0 ? 1 : next, State = TweenState.Free };
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = slot;
    }

    private void SetVectors(int slot, Vector3 start, Vector3 end)
    {
        ref var s = ref _slots[slot];
        s.StartVector = start;
        s.EndVector = end;
    }

    private void SetValues(int slot, float start, float end)
    {
        ref var s = ref _slots[slot];
        s.StartValue = start;
        s.EndValue = end;
    }

    private void SetRotations(int slot, Quaternion start, Quaternion end)
    {
        ref var s = ref _slots[slot];
        s.RotateMode = RotateMode.Fast;
        s.StartRotation = start;
        s.EndRotation = Quaternion.Normalize(end);
    }

    private void SetTurn(int slot, RotateMode mode, Quaternion start, Vector3 endEuler)
    {
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode.");
        ref var s = ref _slots[slot];
        s.RotateMode = mode;
        if (mode == RotateMode.FastBeyond360)
        {
            s.StartVector = Euler.FromQuaternion(start);
            s.EndVector = endEuler;
        }
        else
        {
            s.StartRotation = start;
            s.EndRotation = Euler.ToQuaternion(endEuler);
        }
    }

    /// <summary>A new start value: shown at once, and a speed-based duration measured again.</summary>
    private void Restarted(int slot)
    {
        ref var s = ref _slots[slot];
        if (s.Speed > 0f) s.Duration = Distance(ref s) / s.Speed;
        var setter = s.Kind == TweenKind.Float ? s.Setter : null;
        float value = s.StartValue;
        if (setter == null) Apply(ref s, 0f);
        else Call(setter, value);
    }

    private void Advance(int slot, float deltaTime)
    {
        ref var s = ref _slots[slot];
        if (IsTargetGone(ref s))
        {
            s.State = TweenState.Dead;
            _running--;
            return;
        }

        float time = deltaTime;
        if (s.DelayLeft > 0f)
        {
            if (time < s.DelayLeft)
            {
                s.DelayLeft -= time;
                return;
            }
            time -= s.DelayLeft;
            s.DelayLeft = 0f;
        }
        s.Elapsed += time;
        bool finished = s.Elapsed >= s.Duration - FinishTolerance;

        // Callbacks and setters may make tweens and so move the slot array: read everything first.
        var onUpdate = s.OnUpdate;
        var onComplete = s.OnComplete;
        int generation = s.Generation;
        if (finished)
        {
            s.Elapsed = s.Duration;
            s.State = TweenState.Dead;
            _running--;
            ApplyEnd(slot);
        }
        else
        {
            float eased = Easing.Evaluate(s.Ease, (float)(s.Elapsed / s.Duration));
            if (s.Kind == TweenKind.Float)
            {
                var setter = s.Setter!;
                Call(setter, s.StartValue + (s.EndValue - s.StartValue) * eased);
            }
            else Apply(ref s, eased);
        }

        if (onUpdate != null) Call(onUpdate, "OnUpdate");
        if (!finished || onComplete == null) return;
        // An update callback that destroyed the target takes the completion with it.
        if (_slots[slot].Generation == generation && IsTargetGone(ref _slots[slot])) return;
        Call(onComplete, "OnComplete");
    }

    private static bool IsTargetGone(ref TweenSlot s) =>
        (s.Transform != null && s.Transform.Entity.IsDestroyed) || (s.Target != null && s.Target.IsDestroyed);

    /// <summary>Writes the value at eased progress <paramref name="e"/>; for transform kinds only.</summary>
    private static void Apply(ref TweenSlot s, float e)
    {
        var t = s.Transform!;
        switch (s.Kind)
        {
            case TweenKind.Move:
                t.Position = Vector3.Lerp(s.StartVector, s.EndVector, e);
                break;
            case TweenKind.MoveY:
            {
                var p = t.Position;
                p.Y = s.StartValue + (s.EndValue - s.StartValue) * e;
                t.Position = p;
                break;
            }
            case TweenKind.LocalMove:
                t.LocalPosition = Vector3.Lerp(s.StartVector, s.EndVector, e);
                break;
            case TweenKind.Rotate:
                t.Rotation = Turn(ref s, e);
                break;
            case TweenKind.LocalRotate:
                t.LocalRotation = Turn(ref s, e);
                break;
            case TweenKind.Scale:
                t.LocalScale = Vector3.Lerp(s.StartVector, s.EndVector, e);
                break;
            case TweenKind.PunchLocalPosition:
                t.LocalPosition = s.StartVector + s.EndVector * TweenShapes.Punch(e, s.Count, s.Amount);
                break;
            case TweenKind.Jump:
                t.Position = Vector3.Lerp(s.StartVector, s.EndVector, e) + new Vector3(0f, s.Amount * TweenShapes.JumpArc(e, s.Count), 0f);
                break;
        }
    }

    /// <summary>Writes exactly the end value (the start, for a punch).</summary>
    private void ApplyEnd(int slot)
    {
        ref var s = ref _slots[slot];
        var t = s.Transform;
        switch (s.Kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                t!.Position = s.EndVector;
                break;
            case TweenKind.MoveY:
            {
                var p = t!.Position;
                p.Y = s.EndValue;
                t.Position = p;
                break;
            }
            case TweenKind.LocalMove:
                t!.LocalPosition = s.EndVector;
                break;
            case TweenKind.Rotate:
                t!.Rotation = EndTurn(ref s);
                break;
            case TweenKind.LocalRotate:
                t!.LocalRotation = EndTurn(ref s);
                break;
            case TweenKind.Scale:
                t!.LocalScale = s.EndVector;
                break;
            case TweenKind.PunchLocalPosition:
                t!.LocalPosition = s.StartVector;
                break;
            case TweenKind.Float:
                Call(s.Setter!, s.EndValue);
                break;
        }
    }

    private static Quaternion Turn(ref TweenSlot s, float e) =>
        s.RotateMode == RotateMode.FastBeyond360
            ? Euler.ToQuaternion(Vector3.Lerp(s.StartVector, s.EndVector, e))
            : TweenShapes.Slerp(s.StartRotation, s.EndRotation, e);

    private static Quaternion EndTurn(ref TweenSlot s) =>
        s.RotateMode == RotateMode.FastBeyond360 ? Euler.ToQuaternion(s.EndVector) : s.EndRotation;

    private static float Distance(ref TweenSlot s) => s.Kind switch
    {
        TweenKind.MoveY or TweenKind.Float => MathF.Abs(s.EndValue - s.StartValue),
        TweenKind.Rotate or TweenKind.LocalRotate when s.RotateMode == RotateMode.Fast => TweenShapes.AngleBetween(s.StartRotation, s.EndRotation),
        _ => Vector3.Distance(s.StartVector, s.EndVector),
    };

    private static string KindName(TweenKind kind) => kind switch
    {
        TweenKind.Move => "move",
        TweenKind.MoveY => "vertical move",
        TweenKind.LocalMove => "local move",
        TweenKind.Rotate => "rotation",
        TweenKind.LocalRotate => "local rotation",
        TweenKind.Scale => "scale",
        TweenKind.PunchLocalPosition => "punch",
        TweenKind.Jump => "jump",
        _ => "float",
    };

    private void Call(Action callback, string what)
    {
        try { callback(); }
        catch (Exception e) { _scene.Log.Exception(e, $"Tween {what}"); }
    }

    private void Call(Action<float> setter, float value)
    {
        try { setter(value); }
        catch (Exception e) { _scene.Log.Exception(e, "Tween setter"); }
    }
}
