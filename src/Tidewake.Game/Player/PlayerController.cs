using Tidewake.Engine.Input;
using Tidewake.Game.Boss;
using Tidewake.Game.Minigames;

namespace Tidewake.Game.Player;

/// <summary>
/// The rider: steering within the band, the scooter's straightening, the trail effects, and the
/// hub through which other systems reach the rider's follower, progress and boss breaker.
/// Manoeuvres, kite surfing, scooter evolution and the final approach live in the partial files.
/// </summary>
public partial class PlayerController : Component, IUpdatable
{
    /// <summary>A targetX of exactly this value means no target has been taken from the rider yet.</summary>
    public const float NoTarget = -1f;

    /// <summary>Beyond this lateral offset the scooter is forced straight; just inside the normal band.</summary>
    public const float StraightenThreshold = 1.65f;

    /// <summary>Share of the remaining distance to the target closed on each frame the finger moves, at 60 FPS.</summary>
    public const float ApproachFactor = SteeringStep.ApproachFactor;

    public const float StraightenDuration = 0.25f;

    public static readonly Vector3 StraightScooterEuler = new(0f, 90f, 0f);

    /// <summary>This thread's scene's PlayerController; see <see cref="Scene.Current"/>.</summary>
    public static PlayerController? instance => Scene.Current?.Services.Get<PlayerController>();

    public PlayerProgress playerProgress = null!;
    public TrackSpline? finalComputer;
    public TrackSpline? levelComputer;
    public RigidBody rb = null!;
    public Collider _collider = null!;
    public Animator _animator = null!;
    public IKRig characterRig = null!;
    public GrassDestroyer? grassDestroyer;
    public bool evolving;
    public Entity scooterParticles = null!;
    public Entity footParticles = null!;
    public Entity? kiteSurfParticles;
    public Touch touch;
    public float targetX = NoTarget;
    public float screenMultiplier = 1f;
    public float clampValue = NormalRiding.Band;
    public float debuff = NormalRiding.Divisor;
    public Transform scooterTransform = null!;
    public bool isJumping;
    public bool isDiving;
    public Entity? kiteSurfer;
    public Transform? kiteWing;
    public float wingSpeed = 10f;
    public bool isKiteSurfing;
    public SplineFollower follower = null!;
    public bool inFinal;
    public FollowTransform followTransform = null!;
    public float lastTime;
    public float bugCheckerTime = 7f;
    public Transform characterHolder = null!;
    public VoxelDestroyer voxelDestroyer = null!;
    public FinalPart finalPart = null!;
    public bool speedChanged;
    public List<TwoBoneConstraint> handConstraints = new();
    public List<ScooterModels> scooterModels = new();
    public Animator scooterAnimator = null!;
    public ParticleEffect? levelUpNova;
    public Entity levelIndicator = null!;
    public WorldText? levelTM;
    public ScooterModels currentScooter = new();

    public static PlayerController Instance() => instance!;

    /// <summary>True while the follower carries the rider and nothing else has taken over its look.</summary>
    public bool IsRidingNormally =>
        follower != null && follower.Follow && follower.FollowSpeed > 0f
        && !inFinal && !isJumping && !isDiving && !isKiteSurfing;

    protected override void Start()
    {
        Scene.Services.Register(this);
        ReadyManoeuvres();
        // The scene starts with model 0 shown and the hands on its grips; only the record is taken.
        if (scooterModels.Count > 0) currentScooter = scooterModels[0].Copy();
        else Log.Error($"PlayerController on '{Entity.Name}': no scooter models; the rider has no current scooter.");
    }

    public void Update()
    {
        Movement();
        if (!evolving && !isDiving) Rotation();
        ApplyTrailRule();
        if (Scene.Input.GetKeyDown(Key.G)) StartRoutine(SetFinalComputer());
    }

    /// <summary>
    /// Turns this frame's horizontal drag, or the held steering keys or stick, into a target offset
    /// inside the band and closes in on it (see <see cref="SteeringStep"/>).
    /// </summary>
    public void Movement()
    {
        var input = Scene.Input;
        float held = SteerControls.HeldPixels(input, Time.DeltaTime);
        bool touched = input.TouchCount > 0;
        if (!touched && held == 0f) return;
        if (touched) touch = input.GetTouch(0);

        var local = Transform.LocalPosition;
        if (targetX == NoTarget) targetX = local.X;

        float dx;
        if (touched && touch.Phase == TouchPhase.Moved) dx = touch.DeltaPosition.X;
        else if (held != 0f) dx = held;
        else return;
        if (!follower.Follow) return;

        float h = playerProgress.GetHorizontalSpeedByEnergy();
        targetX = SteeringStep.NextTarget(targetX, dx, h, debuff, screenMultiplier, clampValue);

        float newX = SteeringStep.Approach(local.X, targetX, Time.DeltaTime);
        Transform.LocalPosition = new Vector3(newX, 0f, local.Z);

        if (isKiteSurfing && kiteWing != null) kiteWing.LocalEulerAngles = new Vector3(0f, targetX * wingSpeed, 0f);
    }

    /// <summary>Forces the scooter straight near the band's edges and throughout the final approach.</summary>
    public void Rotation()
    {
        float x = Transform.LocalPosition.X;
        if (x > StraightenThreshold || x < -StraightenThreshold || inFinal)
        {
            if (scooterTransform != null) scooterTransform.TweenLocalRotate(StraightScooterEuler, StraightenDuration);
        }
    }

    public void SetPlayerSpeed(float value) => follower.FollowSpeed = value;

    public void SetFollowerComputer(TrackSpline computer) => follower.Spline = computer;

    public void StartFollower()
    {
        follower.Follow = true;
        // A new run: its first stop request is honoured, whenever it comes.
        _stopAccepted = false;
    }

    /// <summary>Stops the rider for <paramref name="second"/> seconds, then gives back the speed it had.</summary>
    public IEnumerator<Wait> ChangeSpeedForSecond(float second)
    {
        if (speedChanged) yield break;

        float remembered = follower.FollowSpeed;
        follower.FollowSpeed = 0f;
        speedChanged = true;
        try
        {
            yield return Wait.Seconds(second);
            follower.FollowSpeed = remembered;
            speedChanged = false;
        }
        finally
        {
            // Cut short (its host went away): do not leave the rider parked or the stop locked.
            if (speedChanged)
            {
                if (follower != null && follower.FollowSpeed == 0f) follower.FollowSpeed = remembered;
                speedChanged = false;
            }
        }
    }

    private void ApplyTrailRule()
    {
        bool on = IsRidingNormally;
        scooterParticles?.SetActive(on);
        footParticles?.SetActive(on);
    }
}
