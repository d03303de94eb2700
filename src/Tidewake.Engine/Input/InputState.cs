using System.Numerics;

namespace Tidewake.Engine.Input;

/// <summary>
/// The frame's view of the player's input: one touch (the left mouse button) and the keys.
/// The front end (or a test) feeds raw samples at any time on the game thread; <see cref="Latch"/>,
/// called by the scene at the start of each frame, turns them into this frame's state, which then
/// stays fixed for the whole frame.
/// <para>
/// Nothing fed is lost: a press and a release fed between the same two frames show as Began in
/// one frame and Ended in the next, and likewise a key tapped between frames is down in one frame
/// and up in the next. Each frame takes at most one change of the button or of a key.
/// </para>
/// Positions are reference pixels (1080 × 1920, origin bottom-left, Y up; <see cref="ReferenceScreen"/>).
/// </summary>
public sealed class InputState
{
    // Samples of the same button state are merged, so the queue only grows with presses and
    // releases; the cap is reached only when nobody steps frames.
    private const int PointerQueueCapacity = 32;
    private const int KeyQueueCap = 8;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly PointerSample[] _pointerQueue = new PointerSample[PointerQueueCapacity];
    private int _pointerQueueStart;
    private int _pointerQueueCount;

    private bool _pointerDown;
    private bool _touchVisible;
    private Vector2 _position;
    private Touch _touch;

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly int[] _keyPending = new int[KeyCount];
    private readonly bool[] _keyWentDown = new bool[KeyCount];
    private readonly bool[] _keyWentUp = new bool[KeyCount];

    /// <summary>1 while the touch is down and in the frame it ended, else 0.</summary>
    public int TouchCount => _touchVisible ? 1 : 0;

    /// <summary>The touch of this frame. Only index 0 exists, and only while <see cref="TouchCount"/> is 1.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || !_touchVisible)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches in this frame.");
        return _touch;
    }

    public bool TryGetTouch(out Touch touch)
    {
        touch = _touch;
        return _touchVisible;
    }

    /// <summary>True while the key is held (including the frame it went down).</summary>
    public bool GetKey(Key key) => IsValid(key) && _keyHeld[(int)key];

    /// <summary>True only in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => IsValid(key) && _keyWentDown[(int)key];

    /// <summary>True only in the frame the key was let go.</summary>
    public bool GetKeyUp(Key key) => IsValid(key) && _keyWentUp[(int)key];

    /// <summary>
    /// Feeds the state of the left mouse button and the pointer position in reference pixels.
    /// Feeding every frame is fine; repeated samples with the same button state only move the pointer.
    /// </summary>
    public void FeedPointer(bool down, Vector2 referencePosition)
    {
        if (_pointerQueueCount > 0)
        {
            ref var last = ref _pointerQueue[(_pointerQueueStart + _pointerQueueCount - 1) % PointerQueueCapacity];
            if (last.Down == down)
            {
                last.Position = referencePosition;
                return;
            }
            if (_pointerQueueCount == PointerQueueCapacity)
            {
                // Full of unread presses: drop the newest press-release pair rather than grow.
                _pointerQueueCount--;
                FeedPointer(down, referencePosition);
                return;
            }
        }
        _pointerQueue[(_pointerQueueStart + _pointerQueueCount) % PointerQueueCapacity] = new PointerSample(down, referencePosition);
        _pointerQueueCount++;
    }

    /// <summary>Feeds a key's state. Feeding the state it already has changes nothing.</summary>
    public void FeedKey(Key key, bool down)
    {
        if (!IsValid(key) || key == Key.None) return;
        int i = (int)key;
        bool finalState = _keyHeld[i] ^ ((_keyPending[i] & 1) == 1);
        if (finalState == down) return;
        // Past the cap the newest down-up pair cancels out, keeping the final state right.
        if (_keyPending[i] >= KeyQueueCap) _keyPending[i]--;
        else _keyPending[i]++;
    }

    /// <summary>Lets go of the button and every key, for example when the window loses focus.</summary>
    public void ReleaseAll()
    {
        var position = _pointerQueueCount > 0
            ? _pointerQueue[(_pointerQueueStart + _pointerQueueCount - 1) % PointerQueueCapacity].Position
            : _position;
        FeedPointer(false, position);
        for (int i = 1; i < KeyCount; i++) FeedKey((Key)i, false);
    }

    /// <summary>Takes what was fed since the last frame into this frame's state.</summary>
    internal void Latch()
    {
        LatchPointer();
        for (int i = 0; i < KeyCount; i++)
        {
            _keyWentDown[i] = false;
            _keyWentUp[i] = false;
            if (_keyPending[i] == 0) continue;
            _keyPending[i]--;
            bool held = !_keyHeld[i];
            _keyHeld[i] = held;
            if (held) _keyWentDown[i] = true;
            else _keyWentUp[i] = true;
        }
    }

    private void LatchPointer()
    {
        var previous = _position;
        bool began = false, ended = false;

        // The queue alternates button states: at most one sample of the current state (a move),
        // then the changes. Take the move and the first change; later changes wait a frame.
        if (_pointerQueueCount > 0 && PeekPointer().Down == _pointerDown) _position = DequeuePointer().Position;
        if (_pointerQueueCount > 0)
        {
            var change = DequeuePointer();
            _position = change.Position;
            _pointerDown = change.Down;
            began = change.Down;
            ended = !change.Down;
        }

        if (began)
        {
            _touch = new Touch(TouchPhase.Began, _position, Vector2.Zero);
            _touchVisible = true;
        }
        else if (ended)
        {
            _touch = new Touch(TouchPhase.Ended, _position, _position - previous);
            _touchVisible = true;
        }
        else if (_pointerDown)
        {
            var delta = _position - previous;
            _touch = new Touch(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _position, delta);
            _touchVisible = true;
        }
        else
        {
            _touch = default;
            _touchVisible = false;
        }
    }

    private PointerSample PeekPointer() => _pointerQueue[_pointerQueueStart];

    private PointerSample DequeuePointer()
    {
        var sample = _pointerQueue[_pointerQueueStart];
        _pointerQueueStart = (_pointerQueueStart + 1) % PointerQueueCapacity;
        _pointerQueueCount--;
        return sample;
    }

    private static bool IsValid(Key key) => (uint)key < (uint)KeyCount;

    private struct PointerSample
    {
        public PointerSample(bool down, Vector2 position)
        {
            Down = down;
            Position = position;
        }

        public bool Down;
        public Vector2 Position;
    }
}
