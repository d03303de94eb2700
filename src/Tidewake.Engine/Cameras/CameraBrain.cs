using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Cameras;

/// <summary>
/// Films the scene through the live rig: the enabled <see cref="VirtualCamera"/> that was enabled
/// last. It decides once per frame, in the late step after the position followers, so a rig
/// switched on and off again within one frame is never seen. When the live rig changes it blends
/// position, rotation and field of view from the previous one over <see cref="BlendDuration"/>
/// seconds, ease-in-out; the outgoing rig keeps being evaluated during the blend, so a blend
/// between two moving rigs stays smooth. A switch during a blend starts from the pose on screen.
/// With no rig enabled the last pose holds. The first rig ever seen is cut to, not blended.
/// <para>
/// <see cref="Pose"/> is what the renderer draws with. The brain's own entity is moved to that pose
/// too (unless <see cref="MoveTransform"/> is off); do not put rigs under it.
/// </para>
/// </summary>
public sealed class CameraBrain : Component, ILateUpdatable
{
    // Frame deltas are float; without slack 36 steps of 1/60 s could fall a hair short of 0.6 s.
    private const double EndSlack = 1e-5;

    private VirtualCamera? _live;
    private VirtualCamera? _blendFrom;
    private CameraPose _fromPose;
    private CameraPose _pose = CameraPose.Default;
    private bool _hasPose;
    private bool _blending;
    private double _elapsed;
    private float _duration;
    private int _blendVersion;

    public int LateOrder => ILateUpdatable.CameraBrainOrder;

    /// <summary>Seconds a blend between rigs takes; 0 or less cuts.</summary>
    public float BlendDuration { get; set; } = 0.6f;

    public bool MoveTransform { get; set; } = true;

    /// <summary>The pose to draw with this frame.</summary>
    public CameraPose Pose => _pose;

    /// <summary>False until a rig has been live once.</summary>
    public bool HasPose => _hasPose;

    public VirtualCamera? LiveCamera => _live;

    public bool IsBlending => _blending;

    /// <summary>The running blend, or a handle that is not alive.</summary>
    public CameraBlendHandle ActiveBlend => _blending ? new CameraBlendHandle(this, _blendVersion) : default;

    /// <summary>0..1 along the running blend, before easing; 1 when not blending.</summary>
    public float BlendProgress => _blending && _duration > 0f ? (float)Math.Min(1d, _elapsed / _duration) : 1f;

    public void LateUpdate() => Advance(Time.DeltaTime);

    /// <summary>Ends a running blend at once: the live rig's pose is shown from now on.</summary>
    public void CancelBlend()
    {
        if (!_blending) return;
        _blending = false;
        _blendFrom = null;
        if (_live != null && Component.Exists(_live)) SetPose(_live.ComputePose());
    }

    internal bool IsBlendAlive(int version) => _blending && version == _blendVersion;

    internal void CancelBlend(int version)
    {
        if (IsBlendAlive(version)) CancelBlend();
    }

    private void Advance(float deltaTime)
    {
        var next = CameraRegistry.For(Scene).MostRecent();
        if (next != _live) SwitchTo(next);
        if (_live == null) return;

        var target = _live.ComputePose();
        if (!_blending)
        {
            SetPose(target);
            return;
        }

        _elapsed += deltaTime;
        if (_elapsed >= _duration - EndSlack)
        {
            _blending = false;
            _blendFrom = null;
            SetPose(target);
            return;
        }
        if (_blendFrom != null)
        {
            if (Component.Exists(_blendFrom)) _fromPose = _blendFrom.ComputePose();
            else _blendFrom = null;
        }
        float t = (float)(_elapsed / _duration);
        SetPose(CameraPose.Lerp(_fromPose, target, EaseInOut(t)));
    }

    private void SwitchTo(VirtualCamera? next)
    {
        var previous = _live;
        _live = next;
        if (next == null)
        {
            // Nothing to film through: hold the picture.
            _blending = false;
            _blendFrom = null;
            return;
        }
        if (!_hasPose || BlendDuration <= 0f)
        {
            _blending = false;
            _blendFrom = null;
            return;
        }
        if (_blending || previous == null || !Component.Exists(previous))
        {
            _blendFrom = null;
            _fromPose = _pose;
        }
        else
        {
            _blendFrom = previous;
            _fromPose = _pose;
        }
        _blending = true;
        _elapsed = 0d;
        _duration = BlendDuration;
        _blendVersion++;
    }

    private void SetPose(CameraPose pose)
    {
        _pose = pose;
        _hasPose = true;
        if (MoveTransform) Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }

    private static float EaseInOut(float t) => t * t * (3f - 2f * t);
}
