using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Tweens;

namespace Tidewake.Engine.Tests.Tweens;

/// <summary>A scene with a log capture and a frame stepper at 60 frames per second.</summary>
internal sealed class TweenTestScene
{
    public const float Dt = 1f / 60f;

    public TweenTestScene()
    {
        var log = new Log();
        log.AddSink(LogLines);
        Scene = new Scene(1, log);
    }

    public Scene Scene { get; }

    public MemoryLogSink LogLines { get; } = new();

    public TweenRunner Tweens => Scene.Tweens;

    public Transform NewTransform(string name = "Box") => Scene.CreateEntity(name).Transform;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Scene.Step(Dt);
    }

    /// <summary>Steps until the handle dies; returns the number of frames it took.</summary>
    public int RunOut(TweenHandle handle, int limit = 10_000)
    {
        int frames = 0;
        while (handle.IsAlive)
        {
            if (++frames > limit) throw new InvalidOperationException("The tween never finished.");
            Scene.Step(Dt);
        }
        return frames;
    }
}
