namespace Tidewake.Game.Services;

/// <summary>Plays a pooled one-shot effect at a point and gives it back to the pool after its time.</summary>
public class ParticleManager : Component
{
    /// <summary>This thread's scene's ParticleManager; see <see cref="Scene.Current"/>.</summary>
    public static ParticleManager? instance => Scene.Current?.Services.Get<ParticleManager>();

    // Squared distance under which a spawn point counts as the zero vector: "leave it where it is".
    private const float ZeroTolerance = 1e-10f;

    /// <summary>Null until the manager's first frame.</summary>
    public static ParticleManager Instance() => instance!;

    /// <summary>Send-back routines made up front, for as many effects in flight at once.</summary>
    public const int ReadySendBacks = 32;

    protected override void Start()
    {
        Scene.Services.Register(this);
        while (_idle.Count < ReadySendBacks) _idle.Push(new SendBackRoutine(_idle));
    }

    public void Get(string name, Vector3 spawnTransform, float destroyTime)
    {
        var pool = Pool.instance;
        if (pool == null)
        {
            Log.Error($"ParticleManager: no object pool in the scene to take '{name}' from.");
            return;
        }
        var e = pool.Get(name);
        if (e == null) return;
        if (spawnTransform.LengthSquared() >= ZeroTolerance) e.Transform.Position = spawnTransform;

        // Playing the root's effect starts its child effects too.
        var effect = e.GetComponent<ParticleEffect>() ?? e.GetComponentInChildren<ParticleEffect>();
        if (effect != null) effect.Play();
        else Log.Error($"ParticleManager: '{name}' carries no particle effect to play.");

        var sendBack = _idle.Count > 0 ? _idle.Pop() : new SendBackRoutine(_idle);
        StartRoutine(sendBack.For(e, destroyTime));
    }

    // Send-back routines the scheduler is done with, for the next effects.
    private readonly Stack<SendBackRoutine> _idle = new();
}
