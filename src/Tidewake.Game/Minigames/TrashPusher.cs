namespace Tidewake.Game.Minigames;

/// <summary>
/// The scooter's bow in a trash zone: a solid box on a kinematic body of its own, carried by the
/// rider, that shoves the trash items ahead towards the wall. It is solid only while the trash
/// game runs, so it never pushes anything else the rider passes (nor the rider's own body once
/// that falls free at the boss).
/// </summary>
public class TrashPusher : Component, IUpdatable
{
    public TrashRemover? trashRemover;
    public Collider? bow;

    protected override void Start() => Apply();

    public void Update() => Apply();

    private void Apply()
    {
        if (bow == null) return;
        bool on = trashRemover != null && trashRemover.GameStarted;
        if (bow.Enabled != on) bow.Enabled = on;
    }
}
