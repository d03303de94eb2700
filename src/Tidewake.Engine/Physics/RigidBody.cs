using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Makes its entity a body. Kinematic (the default): the body follows its transform wherever
/// anything moves it and pushes dynamic bodies it runs into. Dynamic: the physics step moves it
/// (gravity if <see cref="UseGravity"/>, forces, contacts with solid colliders) and writes its pose
/// back into the transform. Its shape is made of the solid colliders on its entity and on
/// descendants that have no body of their own; triggers among them report contacts but push nothing.
/// A body that turns dynamic starts at rest unless a velocity or force is given.
/// </summary>
public class RigidBody : Component
{
    private bool _isKinematic = true;
    private bool _useGravity;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The world's record of this body; a template copy inherits a foreign one and replaces it.</summary>
    internal BodyState? Runtime;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            LiveState?.SettingsChanged();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            LiveState?.SettingsChanged();
        }
    }

    /// <summary>
    /// Placed where it rests (an item lying on the water): it enters the world asleep, as it would
    /// be after settling, instead of being solved against its support for the second it takes to
    /// fall asleep. Anything that touches, pushes or reshapes it wakes it as usual.
    /// </summary>
    public bool StartsAtRest { get; set; }

    /// <summary>Kilograms; must be positive and finite.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of the body on '{Entity?.Name}' must be a positive number.");
            if (_mass == value) return;
            _mass = value;
            LiveState?.SettingsChanged();
        }
    }

    /// <summary>Metres per second. For a kinematic body, how fast its transform moved over the last step.</summary>
    public Vector3 Velocity
    {
        get => LiveState is { } s ? s.ReadVelocity() : _velocity;
        set
        {
            _velocity = value;
            LiveState?.SetVelocity(value);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => LiveState is { } s ? s.ReadAngularVelocity() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            LiveState?.SetAngularVelocity(value);
        }
    }

    /// <summary>True while a resting dynamic body sleeps (it wakes when touched or pushed).</summary>
    public bool IsSleeping => LiveState is { } s && s.IsSleeping;

    /// <summary>
    /// Pushes a dynamic body at the next physics step (kinematic bodies ignore it). The default mode
    /// is a force acting over one physics step; see <see cref="ForceMode"/>.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentException($"Force on the body on '{Entity?.Name}' must be finite, not {force}.", nameof(force));
        LiveState?.AddForce(force, mode);
    }

    /// <summary>Makes the world's record ahead of the first registration (see <see cref="Collider"/>'s).</summary>
    internal void PrepareRuntime()
    {
        if (Runtime == null || !ReferenceEquals(Runtime.Owner, this)) Runtime = new BodyState(this);
        TransformHook.Prepare(Transform);
    }

    internal BodyState? LiveState => Runtime is { Registered: true } s && ReferenceEquals(s.Owner, this) ? s : null;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal sealed override void OnEnable() => Scene.Physics.Register(this);

    protected internal sealed override void OnDisable() => Scene.Physics.Unregister(this);
}
