namespace Tidewake.Game.Minigames;

/// <summary>The rider's ice clearing volume and its mini-game.</summary>
public class IceDestroyer : Component, ITriggerHandler
{
    public ParticleEffect iceParticle = null!;
    public CapsuleCollider _collider = null!;
    private int tempCounter;
    private readonly int totalIceCount = 393;
    public int cuttedIceCount;
    private bool gameStarted;

    public bool GameStarted => gameStarted;

    public int TempCounter => tempCounter;

    public int Total => totalIceCount;

    public void StartIceGame() { }

    public void FinishIceGame() { }

    public void ChangeColliderRadius(float radius) => _collider.Radius = radius;

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
