using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Effects;

/// <summary>
/// A particle emitter simulated in world space: particles keep flying where they were born when the
/// emitter moves. It emits for <see cref="Duration"/> seconds (again and again with
/// <see cref="Loop"/>) at <see cref="RateOverTime"/> plus its bursts; each particle lives its own
/// lifetime. <see cref="Play"/>, <see cref="Stop"/> and <see cref="Clear"/> act on the effects of
/// the entity's active subtree too, so child effects play and stop with their parent.
/// Deactivating the entity ends the effect at once. Particles live in one array sized by
/// <see cref="MaxParticles"/> when the effect starts playing; emission beyond it is dropped.
/// Random draws come from the scene's random source, so a seeded run repeats exactly.
/// </summary>
public sealed class ParticleEffect : Component, IUpdatable
{
    private const float StandardGravity = 9.81f;
    private const float ShortestCycle = 0.01f;

    public float Duration = 5f;

    public bool Loop = true;

    /// <summary>Starts playing each time the component is enabled in an active entity.</summary>
    public bool PlayOnAwake = true;

    public int MaxParticles = 1000;

    /// <summary>Seconds each particle lives; particles drawn at 0 or less are never born.</summary>
    public FloatRange StartLifetime = FloatRange.Constant(5f);

    /// <summary>Metres per second along the direction of birth.</summary>
    public FloatRange StartSpeed = FloatRange.Constant(5f);

    /// <summary>Diameter in metres at birth.</summary>
    public FloatRange StartSize = FloatRange.Constant(1f);

    public ParticleColor StartColor = ParticleColor.Constant(Color.White);

    /// <summary>Multiplies standard gravity (9.81 m/s² downwards); 0 for none.</summary>
    public float GravityModifier;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;

    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    public ParticleShape Shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees (0 shoots straight along forward).</summary>
    public float ShapeAngle = 25f;

    public float ShapeRadius;

    public ParticleCurve SizeOverLifetime = ParticleCurve.One;

    /// <summary>Multiplies the birth colour over each particle's life (0 at birth, 1 at death); none when null.</summary>
    public Gradient? ColorOverLifetime;

    private Particle[]? _particles;
    private int _alive;
    private bool _emitting;
    private float _time;
    private float _rateCarry;
    private List<ParticleEffect>? _family;

    // The effect the buffers were made for: a copy shares its template's until it makes its own.
    private ParticleEffect? _buffersOwner;

    /// <summary>Every enabled, active effect of a scene, for the front end.</summary>
    public static IReadOnlyList<ParticleEffect> In(Scene scene) => ComponentRegistry<ParticleEffect>.In(scene);

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles == null ? default : _particles.AsSpan(0, _alive);

    public int AliveCount => _alive;

    /// <summary>True while this effect emits.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while this effect emits or has particles alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>True while this effect, or with <paramref name="withChildren"/> any effect below it, plays.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren) return IsPlaying;
        var family = Family();
        for (int i = 0; i < family.Count; i++)
            if (family[i].IsPlaying) return true;
        return false;
    }

    /// <summary>Starts emitting from the beginning of a cycle; an effect already emitting goes on as it is.</summary>
    public void Play()
    {
        var family = Family();
        for (int i = 0; i < family.Count; i++) family[i].PlaySelf();
    }

    /// <summary>
    /// Makes this effect's buffers now (room for its particles and for the effects below it), so
    /// that a pooled effect's first play allocates nothing.
    /// </summary>
    public void Prepare()
    {
        if (_emitting) return;
        int capacity = Math.Max(0, MaxParticles);
        bool own = ReferenceEquals(_buffersOwner, this);
        if (!own || _particles == null || _particles.Length != capacity)
        {
            _particles = new Particle[capacity];
            _alive = 0;
        }
        int below = Entity.GetComponentsInChildren<ParticleEffect>(includeInactive: true).Count;
        if (!own || _family == null) _family = new List<ParticleEffect>(below);
        else if (_family.Capacity < below) _family.Capacity = below;
        _buffersOwner = this;
    }

    /// <summary>Stops emitting; particles alive finish their lives.</summary>
    public void Stop()
    {
        var family = Family();
        for (int i = 0; i < family.Count; i++) family[i]._emitting = false;
    }

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear()
    {
        var family = Family();
        for (int i = 0; i < family.Count; i++) family[i]._alive = 0;
    }

    public void Update() => Simulate(Time.DeltaTime);

    protected internal override void Awake()
    {
        // A copy of a playing effect starts afresh, with its own buffer (kept if prepared for it).
        if (!ReferenceEquals(_buffersOwner, this))
        {
            _particles = null;
            _family = null;
        }
        _alive = 0;
        _emitting = false;
    }

    protected internal override void OnEnable()
    {
        ComponentRegistry<ParticleEffect>.Add(this);
        if (PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        ComponentRegistry<ParticleEffect>.Remove(this);
        _emitting = false;
        _alive = 0;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Advance(dt);
        if (_emitting) Emit(dt);
    }

    private void PlaySelf()
    {
        if (_emitting) return;
        int capacity = Math.Max(0, MaxParticles);
        if (_particles == null || _particles.Length != capacity)
        {
            var fresh = new Particle[capacity];
            int keep = Math.Min(_alive, capacity);
            if (_particles != null) Array.Copy(_particles, fresh, keep);
            _particles = fresh;
            _alive = keep;
            _buffersOwner = this;
        }
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
    }

    // This effect and those of its active subtree, in hierarchy order; the list is reused.
    private List<ParticleEffect> Family()
    {
        _family ??= new List<ParticleEffect>();
        _family.Clear();
        Entity.GetComponentsInChildren(_family);
        return _family;
    }

    private void Advance(float dt)
    {
        var particles = _particles;
        if (particles == null) return;
        float fall = StandardGravity * GravityModifier * dt;
        var colorOverLife = ColorOverLifetime;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--_alive];
                i--;
                continue;
            }
            p.Velocity.Y -= fall;
            p.Position += p.Velocity * dt;
            Age(ref p, colorOverLife);
        }
    }

    private void Emit(float dt)
    {
        float duration = MathF.Max(Duration, ShortestCycle);
        float start = _time;
        float end = _time + dt;

        float emitting = Loop ? dt : MathF.Min(dt, duration - start);
        _rateCarry += MathF.Max(0f, RateOverTime) * MathF.Max(0f, emitting);
        int fromRate = (int)_rateCarry;
        _rateCarry -= fromRate;
        Spawn(fromRate);

        if (end < duration)
        {
            FireBursts(start, end);
            _time = end;
            return;
        }
        FireBursts(start, duration);
        if (!Loop)
        {
            _time = duration;
            _emitting = false;
            return;
        }
        end -= duration;
        while (end >= duration)
        {
            FireBursts(0f, duration);
            end -= duration;
        }
        FireBursts(0f, end);
        _time = end;
    }

    // Bursts whose moment falls in [from, to).
    private void FireBursts(float from, float to)
    {
        var bursts = Bursts;
        if (bursts == null) return;
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.Time + c * MathF.Max(0f, burst.Interval);
                if (at >= from && at < to) Spawn(burst.Count);
                if (burst.Interval <= 0f) break;
            }
        }
    }

    private void Spawn(int count)
    {
        var particles = _particles;
        if (count <= 0 || particles == null) return;
        var random = Scene.Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var colorOverLife = ColorOverLifetime;
        for (int n = 0; n < count && _alive < particles.Length; n++)
        {
            float lifetime = StartLifetime.Sample(random);
            var (offset, direction) = Shape == ParticleShape.Sphere ? SphereBirth() : ConeBirth();
            float speed = StartSpeed.Sample(random);
            float size = StartSize.Sample(random);
            var color = StartColor.Sample(random);
            if (!(lifetime > 0f)) continue;

            ref var p = ref particles[_alive++];
            p.Position = origin + Vector3.Transform(offset, rotation);
            p.Velocity = Vector3.Transform(direction, rotation) * speed;
            p.Age = 0f;
            p.Lifetime = lifetime;
            p.StartSize = size;
            p.StartColor = color;
            Age(ref p, colorOverLife);
        }
    }

    private void Age(ref Particle p, Gradient? colorOverLife)
    {
        float t = p.Age / p.Lifetime;
        p.Size = p.StartSize * SizeOverLifetime.Evaluate(t);
        p.Color = colorOverLife == null ? p.StartColor : p.StartColor * colorOverLife.Evaluate(t);
    }

    private (Vector3 Offset, Vector3 Direction) ConeBirth()
    {
        var random = Scene.Random;
        // Uniform over the spherical cap around +Z.
        float cosMax = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * (MathF.PI / 180f));
        float cos = 1f - random.Value() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.Value() * 2f * MathF.PI;
        var direction = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        var offset = Vector3.Zero;
        if (ShapeRadius > 0f)
        {
            float r = ShapeRadius * MathF.Sqrt(random.Value());
            float a = random.Value() * 2f * MathF.PI;
            offset = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }
        return (offset, direction);
    }

    private (Vector3 Offset, Vector3 Direction) SphereBirth()
    {
        var random = Scene.Random;
        float z = random.Range(-1f, 1f);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = random.Value() * 2f * MathF.PI;
        var direction = new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z);
        return (direction * (ShapeRadius * random.Value()), direction);
    }
}
