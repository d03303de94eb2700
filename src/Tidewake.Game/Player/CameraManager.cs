namespace Tidewake.Game.Player;

/// <summary>Picks which of the seven camera rigs is live, shakes it, draws the final camera in.</summary>
public class CameraManager : Component
{
    public const float PunchDuration = 0.25f;
    public const int PunchVibrato = 10;
    public const float PunchElasticity = 2f;
    public const float CloseDuration = 1f;

    /// <summary>How fast the final camera's gap grows along z while it draws in, units per second.</summary>
    public const float CloseSpeed = 2.5f;

    /// <summary>This thread's scene's CameraManager; see <see cref="Scene.Current"/>.</summary>
    public static CameraManager? instance => Scene.Current?.Services.Get<CameraManager>();

    /// <summary>One rig per role, the rig of role r at index r.</summary>
    public VirtualCamera[] cameras = Array.Empty<VirtualCamera>();
    private VirtualCamera? currentCamera;
    public FollowTransform? finalCameraFollower;

    // Drives nothing: the close-in tween only needs something to count on.
    private float closeCounter;

    public static CameraManager Instance() => instance!;

    public VirtualCamera? CurrentCamera => currentCamera;

    // The shake's second punch, made once: the first hit of every run shakes the camera.
    private Action? _punchBack;
    private Transform? _shaken;

    protected override void Awake()
    {
        while (_idleCloseUps.Count < 2) _idleCloseUps.Push(new CameraCloseUp(this, _idleCloseUps));
        _punchBack = PunchBack;
        Scene.Services.Register(this);
        // Nothing is switched here: the scene starts with rig 0 enabled and the others off.
        currentCamera = cameras.Length > 0 ? cameras[0] : null;
    }

    /// <summary>Makes the rig of <paramref name="_type"/> the enabled one; asking for the live role re-enables it.</summary>
    public void SetCameraType(CameraTypes _type)
    {
        int index = (int)_type;
        if ((uint)index >= (uint)cameras.Length)
        {
            Log.Error($"CameraManager: no camera rig for role {_type} ({index}); {cameras.Length} rigs are set.");
            return;
        }
        if (currentCamera != null) currentCamera.Enabled = false;
        currentCamera = cameras[index];
        currentCamera.Enabled = true;
    }

    /// <summary>Knocks the live rig forward and back; the final camera stops following until <see cref="ResumeFinalFollow"/>.</summary>
    public void ShakeCamera()
    {
        if (finalCameraFollower != null) finalCameraFollower.followEnabled = false;
        var rig = currentCamera;
        if (rig == null) return;
        var t = rig.Transform;
        _shaken = t;
        t.TweenPunchLocalPosition(new Vector3(0f, 0f, 1f), PunchDuration, PunchVibrato, PunchElasticity)
            .OnComplete(_punchBack ??= PunchBack);
    }

    private void PunchBack()
    {
        var t = _shaken;
        _shaken = null;
        if (t == null || t.Entity.IsDestroyed) return;
        t.TweenPunchLocalPosition(new Vector3(0f, 0f, -1f), PunchDuration, PunchVibrato, PunchElasticity);
    }

    /// <summary>
    /// The final camera follows the rider again, from where the rider is now: the restart calls
    /// this, so every run's approach is filmed from behind the rider, not from where the last
    /// run's first hit left the camera.
    /// </summary>
    public void ResumeFinalFollow()
    {
        var follower = finalCameraFollower;
        if (follower == null) return;
        follower.followEnabled = true;
        if (follower.target != null && Entity.Exists(follower.target.Entity))
            follower.Transform.Position = follower.target.Position + follower.gap;
    }

    /// <summary>For one second the final camera's gap grows along z, then it snaps back.</summary>
    public void CloseCamera()
    {
        var follower = finalCameraFollower;
        if (follower == null) return;
        var closeUp = (_idleCloseUps.Count > 0 ? _idleCloseUps.Pop() : new CameraCloseUp(this, _idleCloseUps)).For(follower);
        this.TweenTo(_counterGet ??= () => closeCounter, _counterSet ??= v => closeCounter = v, 100f, CloseDuration)
            .OnUpdate(closeUp.Grow)
            .OnComplete(closeUp.End);
    }

    // The close-ups and the counter's accessors, made once: every run's final leap closes the camera in.
    private readonly Stack<CameraCloseUp> _idleCloseUps = new();
    private Func<float>? _counterGet;
    private Action<float>? _counterSet;
}
