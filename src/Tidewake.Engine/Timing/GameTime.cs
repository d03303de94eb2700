namespace Tidewake.Engine.Timing;

/// <summary>The frame's clock as the game sees it. Advanced once per frame by the scene.</summary>
public sealed class GameTime
{
    /// <summary>A long hitch must not teleport the rider through triggers.</summary>
    public const float MaxDeltaTime = 1f / 20f;

    /// <summary>Game seconds of this frame: the clamped frame time, 0 while the game is paused.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Wall seconds of this frame (clamped as <see cref="DeltaTime"/> is), going on while paused; for the interface.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>True in a frame stepped while the game was paused: game time stands still.</summary>
    public bool Paused { get; private set; }

    /// <summary>Seconds since the scene started, the sum of the clamped deltas.</summary>
    public float TimeSinceStart { get; private set; }

    public double TimeSinceStartPrecise { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Frames per second the front end is asked to run at; 0 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float rawDelta, bool paused = false)
    {
        if (float.IsNaN(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        UnscaledDeltaTime = MathF.Min(rawDelta, MaxDeltaTime);
        Paused = paused;
        DeltaTime = paused ? 0f : UnscaledDeltaTime;
        TimeSinceStartPrecise += DeltaTime;
        TimeSinceStart = (float)TimeSinceStartPrecise;
        FrameCount++;
    }
}
