namespace Tidewake.Game.Boss;

/// <summary>The sweeping volume that clears a beaten boss away, piece by piece.</summary>
public class FinalDestroyer : Component, ITriggerHandler
{

    /// <summary>Metres per second at which a swept piece sinks.</summary>
    public const float SinkSpeed = 10f;

    public float _startY;
    public float _endY;
    public float _duration = 2f;

    public TweenHandle Sweep { get; private set; }

    private Collider? _volume;

    /// <summary>Jumps to the start height and sweeps down (or up) through the boss.</summary>
    public void StartDestroy()
    {
        // The volume only listens during a sweep: parked at its end height it would count again
        // every piece of a later boss's parts that sinks past it.
        if (_volume != null) _volume.Enabled = true;
        Sweep = Transform.TweenMoveY(_endY, _duration).From(_startY).OnComplete(EndSweep);
    }

    protected override void Awake()
    {
        _volume = GetComponent<Collider>();
        if (_volume != null) _volume.Enabled = false;
    }

    private void EndSweep()
    {
        if (_volume != null) _volume.Enabled = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        var piece = other.Entity;
        if (piece.Layer != Layers.BossPiece) return;
        var group = piece.Transform.Parent;
        if (group == null) return;
        int p = group.SiblingIndex;

        var box = piece.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        float u = Scene.Random.Range(-1f, 1f);
        float v = Scene.Random.Range(-1f, 1f);
        var at = piece.Transform.Position;
        piece.Transform.TweenMove(new Vector3(at.X + u, FinalPart.SunkY, at.Z + v), 1f).SetSpeed(SinkSpeed);

        FinalPart.Instance().RemoveFromPart(p);
    }

    public void OnTriggerExit(Collider other) { }
}
