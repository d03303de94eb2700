namespace Tidewake.Engine.Effects;

/// <summary>A multiplier that runs linearly from <see cref="Start"/> at birth to <see cref="End"/> at death.</summary>
public readonly record struct ParticleCurve(float Start, float End)
{
    public static readonly ParticleCurve One = new(1f, 1f);

    public float Evaluate(float t) => Start + (End - Start) * t;
}
