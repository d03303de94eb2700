namespace Tidewake.Game.Minigames;

/// <summary>The rider's grass clearing volume and its mini-game.</summary>
public class GrassDestroyer : Component, ITriggerHandler
{
    public ParticleEffect grassParticle = null!;
    public CapsuleCollider _collider = null!;
    private int tempCounter;
    private readonly int totalGrassCount = 1568;
    public int cuttedGrassCount;
    private bool gameStarted;

    public bool GameStarted => gameStarted;

    public int TempCounter => tempCounter;

    public int Total => totalGrassCount;

    public void StartGrassGame() { }

    public void FinishGrassGame() { }

    public void ChangeColliderRadius(float radius) => _collider.Radius = radius;

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
