using Tidewake.Desktop.Input;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;

namespace Tidewake.Desktop.App;

/// <summary>
/// One frame of the game: take the clock's delta, feed the input, step the scene (the host builds
/// it anew when it asks for a reload). Drawing is the caller's, after <see cref="Step"/>.
/// </summary>
public sealed class GameLoop
{
    private readonly IClock _clock;
    private readonly IInputSource? _input;

    public GameLoop(SceneHost host, IClock clock, IInputSource? input = null)
    {
        Host = host;
        _clock = clock;
        _input = input;
    }

    public SceneHost Host { get; }

    public Scene Scene => Host.Current;

    public long FramesRun { get; private set; }

    public void Step()
    {
        float delta = _clock.NextDelta();
        _input?.Feed(Host.Current);
        Host.Frame(delta);
        FramesRun++;
    }
}
