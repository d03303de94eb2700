using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;

namespace Tidewake.Desktop.App;

/// <summary>The game loop with no window and no graphics calls at all: 1/60 s per frame.</summary>
public static class HeadlessRunner
{
    public static int Run(SceneHost host, int frames, FrameTimer? timer = null)
    {
        var loop = new GameLoop(host, new ManualClock(1f / 60f));
        for (int i = 0; i < frames; i++)
        {
            loop.Step();
            timer?.Tick();
        }
        return 0;
    }
}
