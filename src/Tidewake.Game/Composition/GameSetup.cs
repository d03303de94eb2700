using Tidewake.Engine.Audio;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Settings;
using Tidewake.Engine.Storage;

namespace Tidewake.Game.Composition;

/// <summary>What the front end hands the game when it builds the scene.</summary>
public sealed class GameSetup
{
    public int Seed { get; init; } = 1;

    public required Log Log { get; init; }

    public required KeyValueStore Store { get; init; }

    /// <summary>The content folder every asset reference is relative to.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>The folder of the save store; mission events are written beside it. Null keeps them in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Taps start and steers by itself (demos, soak runs, checks).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Told one line per finished run, e.g. "run 3 finished: LevelIndex=3 ...".</summary>
    public Action<string>? RunFinished { get; init; }

    /// <summary>The player's settings (volumes, fullscreen, frame-rate read-out); the pause panel changes them.</summary>
    public PlayerSettings Settings { get; init; } = new();

    /// <summary>The mixer the scene plays into; kept by the front end across reloads. Null: the scene's own, heard by nobody.</summary>
    public AudioMixer? Audio { get; init; }

    /// <summary>Reads and parses content on the calling thread (deterministic tests); completions still come a frame later.</summary>
    public bool LoadOnCallingThread { get; init; }

    /// <summary>
    /// Loads still run on workers, but each completes in the frame after its request, waited for if
    /// need be: the same seed then plays the same game on an idle or a busy machine (headless runs).
    /// </summary>
    public bool CompleteLoadsNextFrame { get; init; }
}
