using Tidewake.Engine.Diagnostics;

namespace Tidewake.Engine.Effects;

/// <summary>A number drawn uniformly between two bounds (both included); a constant when they are equal.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Sample(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
