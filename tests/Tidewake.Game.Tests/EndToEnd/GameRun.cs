/*
 * Wires a log, an error sink and a store into one game scene and lets tests move it frame by
 * frame. Loading stays on the calling thread, so results do not hang on thread timing. Passing the
 * store of an earlier run carries its saved values over.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;
using Tidewake.Game.Composition;
using Tidewake.Game.Tests.Levels;

namespace Tidewake.Game.Tests.EndToEnd;

/// <summary>The real game scene over the real content, headless, with a fixed frame time.</summary>
internal sealed class GameRun
{
    public const float Dt = 1f / 60f;

    public GameRun(bool autoplay = false, KeyValueStore? store = null)
    {
        Log = new Log();
        Sink = new MemoryLogSink();
        // Added before the build, so that errors logged while building are caught too.
        Log.AddSink(Sink);
        Store = store ?? KeyValueStore.InMemory(Log);
        Scene = GameScene.Build(new GameSetup
        {
            Log = Log,
            Store = Store,
            ContentRoot = RepositoryContent.Folder,
            LoadOnCallingThread = true,
            Autoplay = autoplay,
            RunFinished = RunLines.Add,
        });
    }

    public Log Log { get; }

    public MemoryLogSink Sink { get; }

    public KeyValueStore Store { get; }

    public Scene Scene { get; }

    public List<string> RunLines { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Dt);
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // Checked before each step and once more after the last, so a condition can double as
            // a per-frame probe, and one that already holds costs no frame.
            if (condition()) return true;
            Scene.Step(Dt);
        }
        return condition();
    }
}
