namespace Tidewake.Engine.Timing;

/// <summary>Hands out the same fixed delta every frame.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(float delta = 1f / 60f) => Delta = delta;

    public float Delta { get; set; }

    public float NextDelta() => Delta;
}
