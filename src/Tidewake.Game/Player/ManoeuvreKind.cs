namespace Tidewake.Game.Player;

/// <summary>The rider's timed manoeuvres that the track starts in the middle of a run.</summary>
internal enum ManoeuvreKind
{
    RampJump,
    Dive,
    FinalApproach,
    Stop,
}
