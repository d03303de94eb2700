namespace Tidewake.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one physics step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>An acceleration in m/s², acting over one physics step whatever the mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An impulse in N·s, at once: Δv = J / m.</summary>
    Impulse,

    /// <summary>A change of velocity in m/s, at once, whatever the mass.</summary>
    VelocityChange,
}
