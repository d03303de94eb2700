/*
 * Builds particle entities for the pool, one public method per effect. Each method creates a root
 * through Emitter, adds a ParticleEffect, calls OneShot for the common settings and then sets what
 * differs; extra layers such as mist, glow or a rising column are child entities with their own
 * ParticleEffect. OneShot must come before the specific settings because it overwrites rate and
 * particle cap. Gradients come from FadeOut, Blend and Pick, the last two sharing Keys.
 */
using Tidewake.Game.Composition.Prefabs.Hud;

namespace Tidewake.Game.Composition.Prefabs.Pooled;

/// <summary>
/// The one-shot effects the particle manager plays. Each is a short burst that is over before its
/// entity goes back to the pool (5 s for splashes, 3 s for the rest), plays only when asked, and
/// has a look of its own: white spray, green sparks, blue stars, gold coins, a many-coloured bloom.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// Shared by the level and level-up effects, which is why it is not written inline.
    /// </summary>
    private static readonly Color Violet = new(0.62f, 0.45f, 1f);

    // Emitters shoot along their forward; these point it up.
    private static readonly Vector3 Upwards = new(-90f, 0f, 0f);

    /// <summary>
    /// Two layers: fast spray thrown up in a cone that falls back under gravity, and a slower,
    /// larger, half-transparent mist around it.
    /// </summary>
    public static Entity Splash(Scene scene, Transform parent)
    {
        var root = Emitter(scene, PoolEntries.Splash, parent, Upwards);
        var spray = root.AddComponent<ParticleEffect>();
        OneShot(spray, 0.2f);
        spray.Bursts = new[] { new ParticleBurst(0f, 46) };
        spray.Shape = ParticleShape.Cone;
        spray.ShapeAngle = 38f;
        spray.ShapeRadius = 0.45f;
        spray.StartLifetime = new FloatRange(0.5f, 0.9f);
        spray.StartSpeed = new FloatRange(3f, 6.5f);
        spray.StartSize = new FloatRange(0.12f, 0.3f);
        // Blend allows tints between the three colours, unlike Pick, which the other effects use
        // for distinct ones.
        spray.StartColor = ParticleColor.RandomFrom(Blend(Color.White, HudPalette.Foam, new Color(0.7f, 0.92f, 1f)));
        spray.GravityModifier = 1.3f;
        spray.SizeOverLifetime = new ParticleCurve(1f, 0.35f);
        spray.ColorOverLifetime = FadeOut();

        var mist = Child(scene, "Mist", root);
        var foam = mist.AddComponent<ParticleEffect>();
        OneShot(foam, 0.2f);
        foam.Bursts = new[] { new ParticleBurst(0f, 18) };
        foam.Shape = ParticleShape.Sphere;
        foam.ShapeRadius = 0.6f;
        // Soft and short: the splash stays where it burst and the camera soon rides through it.
        foam.StartLifetime = new FloatRange(0.5f, 0.85f);
        foam.StartSpeed = new FloatRange(0.4f, 1.2f);
        foam.StartSize = new FloatRange(0.35f, 0.6f);
        foam.StartColor = ParticleColor.Constant(HudPalette.Foam.WithAlpha(0.45f));
        foam.SizeOverLifetime = new ParticleCurve(0.7f, 1.25f);
        foam.ColorOverLifetime = FadeOut();
        return root;
    }

    public static Entity Energy(Scene scene, Transform parent)
    {
        // No upward tilt is needed, because a sphere shape throws sparks in all directions.
        var root = Emitter(scene, PoolEntries.EnergyParticle, parent, Vector3.Zero);
        var sparks = root.AddComponent<ParticleEffect>();
        OneShot(sparks, 0.3f);
        sparks.Bursts = new[] { new ParticleBurst(0f, 36), new ParticleBurst(0.15f, 14) };
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.3f;
        sparks.StartLifetime = new FloatRange(0.5f, 0.95f);
        sparks.StartSpeed = new FloatRange(2.2f, 4.5f);
        sparks.StartSize = new FloatRange(0.1f, 0.22f);
        sparks.StartColor = ParticleColor.RandomFrom(Pick(HudPalette.Kelp, new Color(0.75f, 1f, 0.35f), HudPalette.Sun));
        // Negative gravity makes the sparks drift upwards instead of falling.
        sparks.GravityModifier = -0.25f;
        // The sparks shrink to nothing, so this layer needs no FadeOut.
        sparks.SizeOverLifetime = new ParticleCurve(1f, 0f);
        AddGlow(scene, root, HudPalette.Kelp);
        return root;
    }

    public static Entity Level(Scene scene, Transform parent)
    {
        var root = Emitter(scene, PoolEntries.LevelParticle, parent, Upwards);
        var stars = root.AddComponent<ParticleEffect>();
        OneShot(stars, 0.3f);
        // Each burst is a time and a count. The last star can start at 0.2 s and live 1.3 s, so it
        // is gone by 1.5 s, well within the 3 s before the entity is pooled. Check this sum when
        // changing times.
        stars.Bursts = new[] { new ParticleBurst(0f, 30), new ParticleBurst(0.2f, 12) };
        stars.Shape = ParticleShape.Cone;
        stars.ShapeAngle = 22f;
        stars.ShapeRadius = 0.5f;
        stars.StartLifetime = new FloatRange(0.8f, 1.3f);
        stars.StartSpeed = new FloatRange(3f, 5.5f);
        stars.StartSize = new FloatRange(0.14f, 0.28f);
        stars.StartColor = ParticleColor.RandomFrom(Pick(HudPalette.Ice, Violet, Color.White));
        stars.GravityModifier = 0.35f;
        stars.SizeOverLifetime = new ParticleCurve(1f, 0.2f);
        stars.ColorOverLifetime = FadeOut();
        AddGlow(scene, root, Violet);
        return root;
    }

    public static Entity Income(Scene scene, Transform parent)
    {
        var root = Emitter(scene, PoolEntries.IncomeParticle, parent, Upwards);
        var coins = root.AddComponent<ParticleEffect>();
        OneShot(coins, 0.4f);
        coins.Bursts = new[] { new ParticleBurst(0f, 26), new ParticleBurst(0.25f, 10) };
        coins.Shape = ParticleShape.Cone;
        coins.ShapeAngle = 30f;
        coins.ShapeRadius = 0.3f;
        coins.StartLifetime = new FloatRange(0.9f, 1.4f);
        coins.StartSpeed = new FloatRange(4.5f, 7.5f);
        coins.StartSize = new FloatRange(0.2f, 0.3f);
        coins.StartColor = ParticleColor.RandomFrom(Pick(HudPalette.Sun, new Color(1f, 0.9f, 0.5f), HudPalette.Rust));
        // The strongest gravity of these effects: coins shoot up fast and drop back.
        coins.GravityModifier = 1.6f;
        coins.ColorOverLifetime = FadeOut();
        AddGlow(scene, root, HudPalette.Sun);
        return root;
    }

    public static Entity LevelUp(Scene scene, Transform parent)
    {
        var root = Emitter(scene, PoolEntries.LevelUpParticle, parent, Vector3.Zero);
        var bloom = root.AddComponent<ParticleEffect>();
        OneShot(bloom, 0.4f);
        // Has to follow OneShot, which has just set the cap to 120. The two bursts can put 110
        // particles in the air together.
        bloom.MaxParticles = 200;
        bloom.Bursts = new[] { new ParticleBurst(0f, 70), new ParticleBurst(0.3f, 40) };
        bloom.Shape = ParticleShape.Sphere;
        bloom.ShapeRadius = 0.5f;
        bloom.StartLifetime = new FloatRange(1f, 1.8f);
        bloom.StartSpeed = new FloatRange(4f, 8f);
        bloom.StartSize = new FloatRange(0.15f, 0.32f);
        // Five colours, so each takes a fifth of the picks.
        bloom.StartColor = ParticleColor.RandomFrom(Pick(HudPalette.Coral, HudPalette.Sun, HudPalette.Kelp, HudPalette.Lagoon, Violet));
        bloom.GravityModifier = 0.6f;
        bloom.SizeOverLifetime = new ParticleCurve(1f, 0.25f);
        bloom.ColorOverLifetime = FadeOut();

        var rise = Child(scene, "Rise", root);
        // The root stays unrotated for the spherical bloom, so the column's cone needs its own
        // upward turn. Tilting the root as well would add to this rotation and aim the column
        // elsewhere.
        rise.Transform.LocalEulerAngles = Upwards;
        var column = rise.AddComponent<ParticleEffect>();
        OneShot(column, 1.2f);
        // This layer has no bursts and emits steadily: 60 a second over 1.2 s is about 72
        // particles, below the cap of 120. It must come after OneShot, which sets the rate to 0.
        // The last particle is gone by about 2.2 s.
        column.RateOverTime = 60f;
        column.Shape = ParticleShape.Cone;
        column.ShapeAngle = 6f;
        column.ShapeRadius = 0.8f;
        column.StartLifetime = new FloatRange(0.6f, 1f);
        column.StartSpeed = new FloatRange(5f, 8f);
        column.StartSize = new FloatRange(0.08f, 0.16f);
        column.StartColor = ParticleColor.Constant(Color.White);
        column.SizeOverLifetime = new ParticleCurve(1f, 0f);
        AddGlow(scene, root, HudPalette.Sun);
        return root;
    }

    /// <summary>
    /// Creates and orients the entity only; the caller adds the ParticleEffect.
    /// </summary>
    private static Entity Emitter(Scene scene, string name, Transform parent, Vector3 euler)
    {
        var root = scene.CreateEntity(name, parent);
        root.Transform.LocalEulerAngles = euler;
        return root;
    }

    private static Entity Child(Scene scene, string name, Entity parent) => scene.CreateEntity(name, parent.Transform);

    // Bursts fire within the first moments; the duration only has to hold them.
    private static void OneShot(ParticleEffect effect, float duration)
    {
        effect.PlayOnAwake = false;
        effect.Loop = false;
        effect.Duration = duration;
        effect.RateOverTime = 0f;
        // A default cap that callers may replace afterwards.
        effect.MaxParticles = 120;
    }

    // A soft flash at the heart of the effect, gone in a moment.
    private static void AddGlow(Scene scene, Entity root, Color color)
    {
        // A child of its own, because the glow needs a different lifetime, size and cap from the
        // main layer on the root.
        var glow = Child(scene, "Glow", root).AddComponent<ParticleEffect>();
        OneShot(glow, 0.3f);
        glow.MaxParticles = 2;
        glow.Bursts = new[] { new ParticleBurst(0f, 1) };
        glow.StartLifetime = FloatRange.Constant(0.35f);
        glow.StartSpeed = FloatRange.Constant(0f);
        // The single particle stands still and swells from 1.8 x 0.6 = 1.08 to 1.8 x 1.3 = 2.34
        // during its 0.35 s.
        glow.StartSize = FloatRange.Constant(1.8f);
        glow.StartColor = ParticleColor.Constant(color.WithAlpha(0.6f));
        glow.SizeOverLifetime = new ParticleCurve(0.6f, 1.3f);
        glow.ColorOverLifetime = FadeOut();
    }

    /// <summary>
    /// White colour keys leave the particle's own tint alone; only alpha changes. It holds at full
    /// for the first 60% of the lifetime, then falls to zero, so a particle living 1 s starts
    /// fading at 0.6 s.
    /// </summary>
    private static Gradient FadeOut() => new(
        new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
        new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f) });

    /// <summary>
    /// Keys run evenly from 0 to 1, so a random point on the gradient can land between two colours.
    /// </summary>
    private static Gradient Blend(params Color[] colors) => new(Keys(colors));

    // Every particle is exactly one of the colours, each as often as the others.
    private static Gradient Pick(params Color[] colors) => new(Keys(colors, spaced: true), null, GradientMode.Fixed);

    private static GradientColorKey[] Keys(Color[] colors, bool spaced = false)
    {
        var keys = new GradientColorKey[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            // In fixed mode a key's colour fills the stretch up to its time, so spaced keys end
            // equal shares: three colours give 1/3, 2/3 and 1. Unspaced keys cover both ends,
            // giving 0, 0.5 and 1. A single unspaced colour goes to 0, which avoids dividing zero
            // by zero.
            float time = spaced ? (i + 1f) / colors.Length : colors.Length == 1 ? 0f : i / (colors.Length - 1f);
            keys[i] = new GradientColorKey(colors[i], time);
        }
        return keys;
    }
}
