using System.Numerics;

namespace Tidewake.Engine.Input;

/// <summary>
/// A scripted gesture for tests and autoplay: a list of what the pointer does in each frame.
/// Build it fluently, then feed one frame at a time before each step:
/// <code>
/// var drag = new TouchScript().Press(new(540, 600)).MoveBy(new(200, 0), frames: 10).Release();
/// while (drag.FeedNext(scene.Input)) scene.Step(1f / 60f);
/// </code>
/// </summary>
public sealed class TouchScript
{
    private readonly List<Frame> _frames = new();
    private Vector2 _position;
    private bool _down;
    private int _next;

    /// <summary>Frames not yet fed.</summary>
    public int RemainingFrames => _frames.Count - _next;

    /// <summary>Where the pointer is at the end of the script so far.</summary>
    public Vector2 Position => _position;

    /// <summary>One frame: the finger comes down at a point.</summary>
    public TouchScript Press(Vector2 at)
    {
        _position = at;
        _down = true;
        _frames.Add(new Frame(true, at, false));
        return this;
    }

    /// <summary>Moves in equal steps, one per frame, so each of those frames reports the same delta.</summary>
    public TouchScript MoveTo(Vector2 to, int frames = 1)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A move takes at least one frame.");
        var from = _position;
        for (int i = 1; i <= frames; i++)
            _frames.Add(new Frame(_down, Vector2.Lerp(from, to, i / (float)frames), false));
        _position = to;
        return this;
    }

    public TouchScript MoveBy(Vector2 delta, int frames = 1) => MoveTo(_position + delta, frames);

    /// <summary>Frames in which the pointer stays where it is.</summary>
    public TouchScript Hold(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _frames.Add(new Frame(_down, _position, false));
        return this;
    }

    /// <summary>One frame: the finger is lifted where it is.</summary>
    public TouchScript Release()
    {
        _down = false;
        _frames.Add(new Frame(false, _position, false));
        return this;
    }

    /// <summary>A press and a release both fed before the same frame (a very quick tap).</summary>
    public TouchScript Tap(Vector2 at)
    {
        _position = at;
        _down = false;
        _frames.Add(new Frame(true, at, true));
        return this;
    }

    /// <summary>Feeds the next frame's samples; false when the script has run out (nothing fed).</summary>
    public bool FeedNext(InputState input)
    {
        if (_next >= _frames.Count) return false;
        var frame = _frames[_next++];
        input.FeedPointer(frame.Down, frame.Position);
        if (frame.ThenRelease) input.FeedPointer(false, frame.Position);
        return true;
    }

    /// <summary>Starts feeding from the first frame again.</summary>
    public void Rewind() => _next = 0;

    private readonly record struct Frame(bool Down, Vector2 Position, bool ThenRelease);
}
