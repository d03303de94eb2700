using Tidewake.Engine.Input;

namespace Tidewake.Game.Player;

/// <summary>
/// The rider: steering within the band, the scooter's straightening, the trail effects, and the
/// hub through which other systems reach the rider's follower, progress and boss breaker.
/// Manoeuvres, kite surfing, scooter evolution and the final approach live in the partial files.
/// </summary>
public partial class PlayerController : Component, IUpdatable
{
    public static PlayerController? instance;

    public PlayerProgress playerProgress = null!;
    public TrackSpline? finalComputer;
    public TrackSpline? levelComputer;
    public RigidBody rb = null!;
    public Collider _collider = null!;
    public Animator _animator = null!;
    public IKRig characterRig = null!;
    public GrassDestroyer grassDestroyer = null!;
    public bool evolving;
    public Entity scooterParticles = null!;
    public Entity footParticles = null!;
    public Entity kiteSurfParticles = null!;
    public Touch touch;
    public float targetX = -1f;
    public float screenMultiplier = 1f;
    public float clampValue = 1.75f;
    public float debuff = 1f;
    public Transform scooterTransform = null!;
    public bool isJumping;
    public bool isDiving;
    public Entity kiteSurfer = null!;
    public Transform kiteWing = null!;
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
    public ParticleEffect levelUpNova = null!;
    public Entity levelIndicator = null!;
    public WorldText levelTM = null!;
    public ScooterModels currentScooter = new();

    public static PlayerController Instance() => instance!;

    protected override void Start()
    {
        // SKELETON: first-frame registration and the copy of model 0.
        instance = this;
        if (scooterModels.Count > 0) currentScooter = scooterModels[0].Copy();
    }

    public void Update()
    {
        // SKELETON: Movement, Rotation, trail rule, G key.
    }

    public void Movement() { }

    public void Rotation() { }

    public void SetPlayerSpeed(float value) => follower.FollowSpeed = value;

    public void SetFollowerComputer(TrackSpline computer) => follower.Spline = computer;

    public void StartFollower() => follower.Follow = true;

    public IEnumerator<Wait> ChangeSpeedForSecond(float second)
    {
        // SKELETON
        yield break;
    }
}
