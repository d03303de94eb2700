using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Animation;

/// <summary>
/// Runs its two-bone constraints every frame in the late step (<see cref="AnimationOrder.IK"/>),
/// after animators have posed the limbs. With an empty <see cref="Constraints"/> list it takes the
/// constraints found on its entity and below when it wakes. Disabling the rig frees the limbs:
/// they go back to their animated pose.
/// </summary>
public sealed class IKRig : Component, ILateUpdatable
{
    private List<TwoBoneConstraint> _constraints = new();
    private float _weight = 1f;

    public int LateOrder => AnimationOrder.IK;

    public List<TwoBoneConstraint> Constraints => _constraints;

    /// <summary>Scales every constraint's weight; kept within 0..1.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Awake()
    {
        if (_constraints.Count == 0) Entity.GetComponentsInChildren(_constraints, includeInactive: true);
    }

    public void LateUpdate()
    {
        for (int i = 0; i < _constraints.Count; i++)
        {
            var c = _constraints[i];
            if (c != null && c.IsActiveAndEnabled) c.Apply(_weight);
        }
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < _constraints.Count; i++)
        {
            var c = _constraints[i];
            if (c != null && !c.IsDestroyed) c.Release();
        }
    }
}
