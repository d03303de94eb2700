using System.Numerics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Animation;

/// <summary>
/// Plays keyframed clips on transforms, driven by a small state table:
/// <list type="bullet">
/// <item>a trigger plays its clip once, to its end values, and the animator then goes back to its loop;</item>
/// <item>the loop is the clip of the first bool in <see cref="Bools"/> that is true, else <see cref="DefaultClip"/>;
/// with neither, the last pose simply holds.</item>
/// </list>
/// A change of clip fades from the pose on screen over <see cref="TransitionDuration"/> seconds.
/// Trigger names without a rule are ignored. A trigger fired while the animator is disabled waits
/// until it runs again; disabling it freezes the pose and leaves the transforms to others (tweens).
/// It runs in the late step (<see cref="AnimationOrder.Animator"/>), after the frame's updates,
/// routines and tweens, so it sees every trigger of the frame and wins over tweens on the
/// channels its clips drive.
/// </summary>
public sealed class Animator : Component, ILateUpdatable
{
    // Frame deltas are float; sixty steps of 1/60 s can fall a hair short of one second.
    private const float EndSlack = 1e-5f;

    private List<AnimationClip> _clips = new();
    private List<AnimatorTrigger> _triggers = new();
    private List<AnimatorBool> _bools = new();
    private List<string> _trueBools = new();

    private AnimationClip? _current;
    private bool _oneShot;
    private bool _returnPending;
    private float _time;
    private float _fadeElapsed;
    private bool _hasPlayed;
    private string? _pendingTrigger;
    private Vector3[] _fromVector = Array.Empty<Vector3>();
    private Quaternion[] _fromRotation = Array.Empty<Quaternion>();

    public int LateOrder => AnimationOrder.Animator;

    public List<AnimationClip> Clips => _clips;

    public List<AnimatorTrigger> Triggers => _triggers;

    public List<AnimatorBool> Bools => _bools;

    /// <summary>The clip that loops when no bool asks for another; null to hold the pose instead.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Seconds over which a new clip fades in from the current pose; 0 cuts.</summary>
    public float TransitionDuration { get; set; } = 0.1f;

    /// <summary>Playback rate; 1 is real time.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The name of the clip playing now, or null.</summary>
    public string? CurrentClip => _current?.Name;

    /// <summary>
    /// The trigger whose clip the animator started last, or null before the first. It stays after
    /// the clip ends, so a caller can read what was asked for even once the loop is back.
    /// </summary>
    public string? LastTrigger { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float CurrentTime => _time;

    public bool IsPlaying(string clip) => _current != null && _current.Name == clip;

    public AnimationClip AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add(clip);
        return clip;
    }

    public void AddTrigger(string name, string clip) => _triggers.Add(new AnimatorTrigger(name, clip));

    public void AddBool(string name, string clip) => _bools.Add(new AnimatorBool(name, clip));

    /// <summary>Asks for the trigger's clip at the animator's next step. Unknown names are ignored.</summary>
    public void SetTrigger(string name)
    {
        if (FindTrigger(name) >= 0) _pendingTrigger = name;
    }

    public void ResetTrigger(string name)
    {
        if (_pendingTrigger == name) _pendingTrigger = null;
    }

    public void SetBool(string name, bool value)
    {
        if (name == null) return;
        int index = _trueBools.IndexOf(name);
        if (value && index < 0) _trueBools.Add(name);
        else if (!value && index >= 0) _trueBools.RemoveAt(index);
    }

    public bool GetBool(string name) => name != null && _trueBools.Contains(name);

    /// <summary>Plays a clip once by name, as a trigger would; false if there is no such clip.</summary>
    public bool Play(string clip)
    {
        var found = FindClip(clip);
        if (found == null) return false;
        Begin(found, oneShot: true);
        return true;
    }

    public void LateUpdate() => Advance(Time.DeltaTime);

    protected internal override void Awake()
    {
        // A copy of a playing animator starts afresh from its own clips.
        _current = null;
        _oneShot = false;
        _returnPending = false;
        _time = 0f;
        _hasPlayed = false;
        LastTrigger = null;
    }

    private void Advance(float deltaTime)
    {
        if (_pendingTrigger != null)
        {
            int rule = FindTrigger(_pendingTrigger);
            _pendingTrigger = null;
            var clip = rule >= 0 ? FindClip(_triggers[rule].Clip) : null;
            if (clip != null)
            {
                Begin(clip, oneShot: true);
                LastTrigger = _triggers[rule].Name;
            }
        }
        else if (_returnPending || !_oneShot)
        {
            var loop = LoopClip();
            if (_returnPending || loop != _current) Begin(loop, oneShot: false);
        }

        var current = _current;
        if (current == null) return;

        float dt = deltaTime * Speed;
        float length = current.Length;
        _time += dt;
        _fadeElapsed += dt;
        bool finished = false;
        if (_oneShot)
        {
            if (_time >= length - EndSlack) { _time = length; finished = true; }
        }
        else if (length > 0f && _time >= length)
        {
            _time %= length;
        }

        float weight = finished || TransitionDuration <= 0f ? 1f : MathF.Min(1f, _fadeElapsed / TransitionDuration);
        Apply(current, _time, weight);
        if (finished) _returnPending = true;
    }

    private void Begin(AnimationClip? clip, bool oneShot)
    {
        _current = clip;
        _oneShot = oneShot;
        _returnPending = false;
        _time = 0f;
        // The very first clip starts from nothing on screen worth fading from.
        _fadeElapsed = _hasPlayed ? 0f : float.PositiveInfinity;
        if (clip == null) return;
        _hasPlayed = true;

        var tracks = clip.Tracks;
        if (_fromVector.Length < tracks.Count)
        {
            _fromVector = new Vector3[tracks.Count];
            _fromRotation = new Quaternion[tracks.Count];
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = tracks[i].Resolve(this);
            if (target == null) continue;
            switch (tracks[i].Channel)
            {
                case TrackChannel.LocalPosition: _fromVector[i] = target.LocalPosition; break;
                case TrackChannel.LocalScale: _fromVector[i] = target.LocalScale; break;
                case TrackChannel.LocalEulerAngles: _fromRotation[i] = target.LocalRotation; break;
            }
        }
    }

    private void Apply(AnimationClip clip, float time, float weight)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Resolve(this);
            if (target == null || !track.TrySample(time, out var value)) continue;
            switch (track.Channel)
            {
                case TrackChannel.LocalPosition:
                    target.LocalPosition = weight >= 1f ? value : Vector3.Lerp(_fromVector[i], value, weight);
                    break;
                case TrackChannel.LocalScale:
                    target.LocalScale = weight >= 1f ? value : Vector3.Lerp(_fromVector[i], value, weight);
                    break;
                case TrackChannel.LocalEulerAngles:
                    var rotation = Euler.ToQuaternion(value);
                    target.LocalRotation = weight >= 1f ? rotation : Quaternion.Slerp(_fromRotation[i], rotation, weight);
                    break;
            }
        }
    }

    private AnimationClip? LoopClip()
    {
        for (int i = 0; i < _bools.Count; i++)
            if (_trueBools.Contains(_bools[i].Name))
            {
                var clip = FindClip(_bools[i].Clip);
                if (clip != null) return clip;
            }
        return DefaultClip == null ? null : FindClip(DefaultClip);
    }

    private int FindTrigger(string? name)
    {
        if (name == null) return -1;
        for (int i = 0; i < _triggers.Count; i++)
            if (_triggers[i].Name == name) return i;
        return -1;
    }

    private AnimationClip? FindClip(string name)
    {
        for (int i = 0; i < _clips.Count; i++)
            if (_clips[i].Name == name) return _clips[i];
        return null;
    }
}
