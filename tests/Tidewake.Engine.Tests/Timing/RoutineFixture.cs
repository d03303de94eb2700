using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Timing;

/// <summary>A scene with one host component, a captured log and a trace of what routines did in which frame.</summary>
internal sealed class RoutineFixture
{
    public const float Delta = 1f / 60f;

    public RoutineFixture()
    {
        var log = new Log();
        log.AddSink(LogLines);
        Scene = new Scene(1, log);
        Host = Scene.CreateEntity("host").AddComponent<HostComponent>();
    }

    public Scene Scene { get; }

    public HostComponent Host { get; }

    public MemoryLogSink LogLines { get; } = new();

    public List<string> Trace { get; } = new();

    public long Frame => Scene.Time.FrameCount;

    public void Mark(string what) => Trace.Add($"{what}@{Frame}");

    public void Step(int frames = 1, float delta = Delta)
    {
        for (int i = 0; i < frames; i++) Scene.Step(delta);
    }

    public sealed class HostComponent : Component
    {
    }
}
