using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tidewake.Engine.Physics;

/// <summary>What the physics world keeps for one registered rigid body, including its Jitter2 body.</summary>
internal sealed class BodyState
{
    public BodyState(RigidBody owner) => Owner = owner;

    public RigidBody Owner { get; }

    public bool Registered;

    /// <summary>Registered and still waiting for its simulated body (counted for the body pool's top-up).</summary>
    public bool AwaitingBody;

    /// <summary>The simulated body, created at the first step after registration.</summary>
    public JRigidBody? Body;

    /// <summary>Colliders (solid or not) that move with this body; the solid ones make its shape.</summary>
    // Room for a few from the start: the record is made when its entity is copied, and a pooled
    // copy's first use must not grow it.
    public readonly List<ColliderState> Colliders = new(4);

    /// <summary>The collider each of the simulated body's shapes was made for, in shape order; empty when some collider made several.</summary>
    public readonly List<ColliderState> ShapeSources = new(4);

    public TransformHook? Hook;

    public bool ShapesDirty = true;

    public bool SettingsDirty = true;

    /// <summary>A dynamic body's transform was moved by something other than the simulation: place the body there.</summary>
    public bool Teleport = true;

    /// <summary>True in the step in which the body took its place in the world.</summary>
    public bool Entering;

    /// <summary>A kinematic body jumps to its transform instead of being driven there (new, or just made kinematic).</summary>
    public bool Snap = true;

    /// <summary>A collider on a descendant moved; its place relative to the body may have changed.</summary>
    public bool ChildMoved;

    public bool AppliedKinematic = true;

    public float AppliedMass = -1f;

    public Vector3 BuiltScale;

    public Vector3? PendingVelocity;

    public Vector3? PendingAngularVelocity;

    /// <summary>Velocity change to apply at once (impulses).</summary>
    public Vector3 PendingDeltaV;

    /// <summary>Acceleration to apply over one step (forces).</summary>
    public Vector3 PendingAcceleration;

    public Vector3 KinematicVelocity;

    public Vector3 KinematicAngularVelocity;

    /// <summary>The pose last taken from or written to the transform, to write back only what moved.</summary>
    public Vector3 LastPosition;

    public Quaternion LastRotation = Quaternion.Identity;

    /// <summary>
    /// The transform's version when the body was last brought in line with it: a body at rest
    /// whose transform has not changed since has nothing to sync.
    /// </summary>
    public int SyncedVersion = -1;

    public bool IsDynamic => Body != null && !AppliedKinematic;

    public bool IsSleeping => IsDynamic && !Body!.IsActive;

    public void SettingsChanged() => SettingsDirty = true;

    public Vector3 ReadVelocity()
    {
        if (PendingVelocity is { } pending) return pending;
        if (Body == null) return Owner.IsKinematic ? Vector3.Zero : Owner.StoredVelocity;
        return AppliedKinematic ? KinematicVelocity : (Vector3)Body.Velocity;
    }

    public Vector3 ReadAngularVelocity()
    {
        if (PendingAngularVelocity is { } pending) return pending;
        if (Body == null) return Owner.IsKinematic ? Vector3.Zero : Owner.StoredAngularVelocity;
        return AppliedKinematic ? KinematicAngularVelocity : (Vector3)Body.AngularVelocity;
    }

    public void SetVelocity(Vector3 v) => PendingVelocity = v;

    public void SetAngularVelocity(Vector3 w) => PendingAngularVelocity = w;

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (Owner.IsKinematic) return;
        float mass = Owner.Mass;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingDeltaV += force / mass; break;
            case ForceMode.VelocityChange: PendingDeltaV += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }
}
