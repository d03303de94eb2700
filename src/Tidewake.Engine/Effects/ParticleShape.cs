namespace Tidewake.Engine.Effects;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Along the emitter's forward (+Z), spread within a cone, from a disc of the shape radius.</summary>
    Cone,

    /// <summary>Outwards in every direction, from inside a ball of the shape radius.</summary>
    Sphere,
}
