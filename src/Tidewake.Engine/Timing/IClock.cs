namespace Tidewake.Engine.Timing;

/// <summary>Where the front end's frame deltas come from; tests use <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Seconds elapsed since the previous call.</summary>
    float NextDelta();
}
