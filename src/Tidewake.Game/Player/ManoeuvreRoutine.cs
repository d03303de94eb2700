namespace Tidewake.Game.Player;

/// <summary>One of the rider's manoeuvres as a reusable routine: the rider runs its steps.</summary>
internal sealed class ManoeuvreRoutine : ReusableRoutine
{
    private readonly PlayerController _rider;
    private ManoeuvreKind _kind;
    private float _range;

    public ManoeuvreRoutine(PlayerController rider) => _rider = rider;

    public ManoeuvreRoutine Begin(ManoeuvreKind kind, float range)
    {
        _kind = kind;
        _range = range;
        Restart();
        return this;
    }

    // The range is a dive's length, or a stop's delay.
    protected override bool Step(int step, out Wait wait) => _rider.ManoeuvreStep(_kind, step, _range, out wait);
}
