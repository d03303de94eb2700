namespace Tidewake.Game.Boss;

/// <summary>The rider's boss breaker: knocks off the pieces it touches.</summary>
public class VoxelDestroyer : Component, IUpdatable, ITriggerHandler
{
    public SphereCollider sphereCollider = null!;
    public Vector3 farPoint;
    public int hittedObject;
    public bool stoped;
    public ParticleEffect particle = null!;
    public int maxCount = 1000;
    public bool particlePlayed;
    public BossMain? currentBoss;
    public bool shaking;

    public void Update() { }

    public void SetBoss() { }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
