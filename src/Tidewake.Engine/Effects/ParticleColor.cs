using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Effects;

/// <summary>
/// The colour a particle is born with: one colour, or a random pick from a gradient. With a gradient in
/// <see cref="GradientMode.Fixed"/> mode the picks are exactly its key colours, each as often as the
/// stretch of time it owns. Change it as a whole: <c>effect.StartColor = effect.StartColor with { ... }</c>.
/// </summary>
public readonly record struct ParticleColor(ParticleColorMode Mode, Color Color, Gradient? Gradient)
{
    public static ParticleColor Constant(Color color) => new(ParticleColorMode.Color, color, null);

    public static ParticleColor RandomFrom(Gradient gradient) => new(ParticleColorMode.RandomFromGradient, Color.White, gradient);

    /// <summary>Draws one colour; a random mode without a gradient falls back to <see cref="Color"/>.</summary>
    public Color Sample(GameRandom random) =>
        Mode == ParticleColorMode.RandomFromGradient && Gradient != null ? Gradient.Evaluate(random.Value()) : Color;
}
