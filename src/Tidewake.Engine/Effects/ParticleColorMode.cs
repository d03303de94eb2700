namespace Tidewake.Engine.Effects;

public enum ParticleColorMode
{
    /// <summary>Every particle is born in the one colour.</summary>
    Color,

    /// <summary>Each particle is born in the gradient's colour at a uniformly random time in 0..1.</summary>
    RandomFromGradient,
}
