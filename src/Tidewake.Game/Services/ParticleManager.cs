namespace Tidewake.Game.Services;

/// <summary>Plays a pooled effect at a point and gives it back after its time.</summary>
public class ParticleManager : Component
{
    public static ParticleManager? instance;

    public static ParticleManager Instance() => instance!;

    protected override void Start() => instance = this;

    public void Get(string name, Vector3 spawnTransform, float destroyTime) { }
}
