/*
 * Builds each particle effect on a new child entity of the given parent and returns the component,
 * so the caller keeps the handle for later control. Sprays loop and start by themselves, while
 * bursts stay idle until something plays the returned effect. Nothing is cached, so a second call
 * with the same name adds another child.
 */
namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>The rider's particle effects: water sprays behind the scooter and the feet, bursts for level-ups.</summary>
internal static class RiderEffects
{
    /// <summary>
    /// The two ends of the gradient from which each spray particle draws its starting colour.
    /// </summary>
    private static readonly Color Foam = new(0.95f, 0.98f, 1f, 0.9f);
    private static readonly Color Spray = new(0.62f, 0.85f, 1f, 0.8f);

    /// <summary>A looping water spray thrown back and up from the point it stands at.</summary>
    public static ParticleEffect WaterSpray(Entity parent, string name, Vector3 position, Vector3 direction, float rate, float speed, float angle, bool active = true)
    {
        // Position and direction are in the parent's frame, so the spray turns with the parent.
        var entity = parent.CreateChild(name);
        entity.Transform.LocalPosition = position;
        entity.Transform.LocalRotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        entity.SetActive(active);
        // The particle cap follows from the rate: with lifetimes up to 0.6 s, a rate of 40 keeps
        // about 24 alive, and the cap is 28 + 8 = 36. Raising the lifetime past 0.7 s calls for a
        // larger factor here.
        return entity.AddComponent(new ParticleEffect
        {
            Duration = 1f,
            Loop = true,
            PlayOnAwake = true,
            MaxParticles = (int)MathF.Ceiling(rate * 0.7f) + 8,
            RateOverTime = rate,
            StartLifetime = new FloatRange(0.35f, 0.6f),
            StartSpeed = new FloatRange(speed * 0.7f, speed),
            StartSize = new FloatRange(0.1f, 0.26f),
            StartColor = ParticleColor.RandomFrom(new Gradient(new[] { new GradientColorKey(Foam, 0f), new GradientColorKey(Spray, 1f) })),
            GravityModifier = 1.2f,
            Shape = ParticleShape.Cone,
            ShapeAngle = angle,
            ShapeRadius = 0.1f,
            SizeOverLifetime = new ParticleCurve(1f, 0.3f),
        });
    }

    /// <summary>A one-shot ball of sparks, played by code.</summary>
    public static ParticleEffect Burst(Entity parent, string name, Vector3 position, Color from, Color to, int count)
    {
        var entity = parent.CreateChild(name);
        entity.Transform.LocalPosition = position;
        // The cap equals the burst's count, so one burst fills it entirely; the zero rate leaves
        // that burst as the only source.
        return entity.AddComponent(new ParticleEffect
        {
            Duration = 0.6f,
            Loop = false,
            PlayOnAwake = false,
            MaxParticles = count,
            RateOverTime = 0f,
            Bursts = new[] { new ParticleBurst(0f, count) },
            StartLifetime = new FloatRange(0.4f, 0.7f),
            StartSpeed = new FloatRange(3f, 5f),
            StartSize = new FloatRange(0.12f, 0.28f),
            StartColor = ParticleColor.RandomFrom(new Gradient(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) })),
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.2f,
            SizeOverLifetime = new ParticleCurve(1f, 0f),
        });
    }
}
