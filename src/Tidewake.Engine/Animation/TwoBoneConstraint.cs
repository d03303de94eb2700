using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Animation;

/// <summary>
/// A limb (root, mid, tip: shoulder, elbow, hand) that an <see cref="IKRig"/> bends so the tip
/// reaches <see cref="Target"/>, and at <see cref="RotationWeight"/> takes the target's rotation.
/// <see cref="Weight"/> blends from the pose the limb had before the rig touched it (its animated
/// pose) at 0 to the solved pose at 1. The rig remembers that pose, so a weight between 0 and 1
/// stays put frame after frame even when no animator rewrites the limb; a disabled constraint or
/// rig gives the limb back its pose.
/// </summary>
public sealed class TwoBoneConstraint : Component
{
    private float _weight = 1f;
    private float _rotationWeight = 1f;
    private bool _hasWritten;
    private BonePose _root;
    private BonePose _mid;
    private BonePose _tip;

    public Transform? Root { get; set; }

    public Transform? Mid { get; set; }

    public Transform? Tip { get; set; }

    /// <summary>What the tip reaches for; can be replaced at any time.</summary>
    public Transform? Target { get; set; }

    /// <summary>Optional: the limb bends towards this point.</summary>
    public Transform? Hint { get; set; }

    /// <summary>0 leaves the pose as animated, 1 reaches the target; kept within 0..1.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>How far the tip turns to the target's rotation; kept within 0..1.</summary>
    public float RotationWeight
    {
        get => _rotationWeight;
        set => _rotationWeight = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    protected internal override void Awake() => _hasWritten = false;

    protected internal override void OnDisable() => Release();

    /// <summary>Solves once, on top of the limb's animated pose; <paramref name="rigWeight"/> scales <see cref="Weight"/>.</summary>
    internal void Apply(float rigWeight)
    {
        var root = Root;
        var mid = Mid;
        var tip = Tip;
        if (!Alive(root) || !Alive(mid) || !Alive(tip)) return;

        // Put back the animated pose wherever the last write of ours is still in place.
        _root.Recover(root!, _hasWritten);
        _mid.Recover(mid!, _hasWritten);
        _tip.Recover(tip!, _hasWritten);

        float weight = _weight * rigWeight;
        var target = Target;
        if (weight <= 0f || !Alive(target))
        {
            _hasWritten = false;
            return;
        }

        var hint = Hint;
        TwoBoneSolver.Solve(root!, mid!, tip!, target!.Position, Alive(hint) ? hint!.Position : null);
        if (_rotationWeight > 0f)
            tip!.Rotation = _rotationWeight >= 1f ? target.Rotation : System.Numerics.Quaternion.Slerp(tip.Rotation, target.Rotation, _rotationWeight);

        if (weight < 1f)
        {
            _root.BlendFromAnimated(root!, weight);
            _mid.BlendFromAnimated(mid!, weight);
            _tip.BlendFromAnimated(tip!, weight);
        }
        _root.Remember(root!);
        _mid.Remember(mid!);
        _tip.Remember(tip!);
        _hasWritten = true;
    }

    /// <summary>Gives the limb back its animated pose where our last write still stands.</summary>
    internal void Release()
    {
        if (!_hasWritten) return;
        _hasWritten = false;
        if (Alive(Root)) _root.Restore(Root!);
        if (Alive(Mid)) _mid.Restore(Mid!);
        if (Alive(Tip)) _tip.Restore(Tip!);
    }

    private static bool Alive(Transform? t) => t != null && Entity.Exists(t.Entity);
}
