using System.Numerics;

namespace Tidewake.Engine.Input;

/// <summary>
/// The frame's view of the player's input: one touch (the left mouse button), the keys, one
/// gamepad (its buttons and left stick) and whether the window has the focus.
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
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>A stick nearer its centre than this counts as at rest (worn sticks drift).</summary>
    public const float StickDeadZone = 0.25f;

    private readonly PointerSample[] _pointerQueue = new PointerSample[PointerQueueCapacity];
    private int _pointerQueueStart;
    private int _pointerQueueCount;

    private bool _pointerDown;
    private bool _touchVisible;
    private Vector2 _position;
    private Touch _touch;

    private readonly ButtonBank _keys = new(KeyCount);
    private readonly ButtonBank _pad = new(PadButtonCount);
    private Vector2 _stickFed;
    private bool _focusFed = true;
    private bool _touchMovedOrBegan;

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
    public bool GetKey(Key key) => _keys.Held((int)key);

    /// <summary>True only in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _keys.WentDown((int)key);

    /// <summary>True only in the frame the key was let go.</summary>
    public bool GetKeyUp(Key key) => _keys.WentUp((int)key);

    public bool GetGamepadButton(GamepadButton button) => _pad.Held((int)button);

    public bool GetGamepadButtonDown(GamepadButton button) => _pad.WentDown((int)button);

    /// <summary>The gamepad's left stick in this frame, x right and y up, each -1..1; zero inside the dead zone.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Whether the window has the input focus in this frame (always true without a window).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True only in the frame the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The kind of device the player used last: a press or a move of it, not a resting state.</summary>
    public InputDevice LastDevice { get; private set; }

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
    public void FeedKey(Key key, bool down) => _keys.Feed((int)key, down);

    /// <summary>Feeds a gamepad button's state, as <see cref="FeedKey"/> does for keys.</summary>
    public void FeedGamepadButton(GamepadButton button, bool down) => _pad.Feed((int)button, down);

    /// <summary>Feeds the left stick (x right, y up, each -1..1); the last value fed before a frame is the frame's.</summary>
    public void FeedLeftStick(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) stick = Vector2.Zero;
        _stickFed = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    /// <summary>Feeds whether the window has the focus.</summary>
    public void FeedFocus(bool focused) => _focusFed = focused;

    /// <summary>Lets go of the button, every key, the pad's buttons and its stick, for example when the window loses focus.</summary>
    public void ReleaseAll()
    {
        var position = _pointerQueueCount > 0
            ? _pointerQueue[(_pointerQueueStart + _pointerQueueCount - 1) % PointerQueueCapacity].Position
            : _position;
        FeedPointer(false, position);
        _keys.ReleaseAll();
        _pad.ReleaseAll();
        _stickFed = Vector2.Zero;
    }

    /// <summary>Takes what was fed since the last frame into this frame's state.</summary>
    internal void Latch()
    {
        _touchMovedOrBegan = false;
        LatchPointer();
        _keys.Latch();
        _pad.Latch();
        var stickBefore = LeftStick;
        LeftStick = _stickFed.Length() < StickDeadZone ? Vector2.Zero : _stickFed;
        FocusLost = HasFocus && !_focusFed;
        HasFocus = _focusFed;

        if (_touchMovedOrBegan) LastDevice = InputDevice.Touch;
        if (_keys.AnyWentDown) LastDevice = InputDevice.Keyboard;
        if (_pad.AnyWentDown || (LeftStick != Vector2.Zero && stickBefore == Vector2.Zero)) LastDevice = InputDevice.Gamepad;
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
            _touchMovedOrBegan = true;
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
            if (delta != Vector2.Zero) _touchMovedOrBegan = true;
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
