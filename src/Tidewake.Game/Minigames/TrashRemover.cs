namespace Tidewake.Game.Minigames;

/// <summary>The rider's trash pushing volume and its mini-game.</summary>
public class TrashRemover : Component, ITriggerHandler
{
    public CapsuleCollider _collider = null!;
    private readonly int totalTrashCount = 400;
    public int cleanedTrashCount;
    private bool gameStarted;

    public bool GameStarted => gameStarted;

    public int Total => totalTrashCount;

    public void StartTrashGame() { }

    public void FinishTrashGame() { }

    public void ChangeColliderRadius(float radius) => _collider.Radius = radius;

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
