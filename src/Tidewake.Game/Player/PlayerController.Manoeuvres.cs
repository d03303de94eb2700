using Tidewake.Game.Audio;
using Tidewake.Game.Boss;
using Tidewake.Game.Level;
using Tidewake.Game.Services;

namespace Tidewake.Game.Player;

/// <summary>Ramp jumps, dives, the leap off the scooter and the restart sequence.</summary>
public partial class PlayerController
{
    public const string SplashEffect = "Splash";
    public const float SplashTime = 5f;
    public const float ScooterRideY = 0.0577f;
    public const float UnderWaterY = -1f;
    public static readonly Vector3 RiderStartLocalPosition = new(0f, 0f, -2.89f);

    /// <summary>The world z at which a running dive surfaces.</summary>
    public float targetSplinePoint;

    private Func<bool>? _diveDone;

    // The manoeuvres' tween callbacks, made once: every dive and every run's final leap use them.
    private Action? _levelUnderWater;
    private Action? _surfaced;
    private Action? _characterFalls;
    private Transform? _kickedCharacter;
    private Func<bool>? _levelLoaded;

    public IEnumerator<Wait> JumpFromRamp() => Manoeuvre(ManoeuvreKind.RampJump, 0f);

    private bool RampJumpStep(int step, out Wait wait)
    {
        switch (step)
        {
            case 0:
                scooterAnimator.SetTrigger("flip");
                isJumping = true;
                Scene.Audio.Play(GameCues.RampWhoosh);
                CameraManager.Instance().SetCameraType(CameraTypes.FlipCam);
                Entity.Layer = Layers.Airborne;
                wait = Wait.Seconds(0.5f);
                return true;
            case 1:
                _animator.SetTrigger("flip");
                SetHandWeights(0f);
                wait = Wait.Seconds(1.25f);
                return true;
            default:
                Entity.Layer = Layers.Riding;
                CameraManager.Instance().SetCameraType(CameraTypes.DefaultCamera);
                ParticleManager.Instance().Get(SplashEffect, scooterTransform.Position, SplashTime);
                Scene.Audio.Play(GameCues.LandingSplash);
                SetHandWeights(1f);
                isJumping = false;
                wait = default;
                return false;
        }
    }

    private void SetHandWeights(float weight)
    {
        handConstraints[0].Weight = weight;
        handConstraints[1].Weight = weight;
    }

    public IEnumerator<Wait> Dive(float range) => Manoeuvre(ManoeuvreKind.Dive, range);

    private bool DiveStep(int step, float range, out Wait wait)
    {
        if (step == 0)
        {
            targetSplinePoint = Transform.Position.Z + range;
            isDiving = true;
            scooterAnimator.Enabled = false;
            Entity.Layer = Layers.Airborne;
            ParticleManager.Instance().Get(SplashEffect, scooterTransform.Position, SplashTime);
            Scene.Audio.Play(GameCues.DiveIn);
            scooterTransform.TweenRotate(new Vector3(0f, 90f, 20f), 0.3f);
            scooterTransform.TweenMoveY(UnderWaterY, 0.3f).SetEase(Ease.Linear).OnComplete(_levelUnderWater ??= LevelUnderWater);
            _diveDone ??= () => Transform.Position.Z >= targetSplinePoint;
            wait = Wait.Until(_diveDone);
            return true;
        }
        scooterTransform.TweenRotate(new Vector3(0f, 90f, -20f), 0.3f);
        scooterTransform.TweenMoveY(ScooterRideY, 0.3f).SetEase(Ease.Linear).OnComplete(_surfaced ??= Surfaced);
        wait = default;
        return false;
    }

    // The manoeuvre routines, reused: the track starts them in the middle of every run.
    private readonly List<ManoeuvreRoutine> _manoeuvres = new();

    private IEnumerator<Wait> Manoeuvre(ManoeuvreKind kind, float range)
    {
        for (int i = 0; i < _manoeuvres.Count; i++)
            if (!_manoeuvres[i].Busy) return _manoeuvres[i].Begin(kind, range);
        var routine = new ManoeuvreRoutine(this);
        _manoeuvres.Add(routine);
        return routine.Begin(kind, range);
    }

    /// <summary>
    /// Made with the rider: a jump, a dive, the final approach and the run's stop may run at once, and
    /// their callbacks are bound now rather than at the run's first dive or leap.
    /// </summary>
    private void ReadyManoeuvres()
    {
        while (_manoeuvres.Count < 4) _manoeuvres.Add(new ManoeuvreRoutine(this));
        _levelUnderWater = LevelUnderWater;
        _surfaced = Surfaced;
        _characterFalls = CharacterFalls;
        _diveDone = () => Transform.Position.Z >= targetSplinePoint;
        _levelLoaded = NextLevelLoaded;
    }

    internal bool ManoeuvreStep(ManoeuvreKind kind, int step, float range, out Wait wait) => kind switch
    {
        ManoeuvreKind.RampJump => RampJumpStep(step, out wait),
        ManoeuvreKind.Dive => DiveStep(step, range, out wait),
        ManoeuvreKind.Stop => StopStep(step, range, out wait),
        _ => FinalApproachStep(step, out wait),
    };

    private void LevelUnderWater() => scooterTransform.TweenRotate(new Vector3(0f, 90f, 0f), 0.25f);

    private void Surfaced()
    {
        ParticleManager.Instance().Get(SplashEffect, scooterTransform.Position, SplashTime);
        Scene.Audio.Play(GameCues.DiveOut);
        scooterTransform.TweenRotate(new Vector3(0f, 90f, 0f), 0.25f);
        scooterAnimator.Enabled = true;
        Entity.Layer = Layers.Riding;
        isDiving = false;
    }

    /// <summary>The character kicks off the scooter, jumps back and drops into the sea.</summary>
    internal void DoFlip()
    {
        CameraManager.Instance().CloseCamera();
        characterRig.Enabled = false;
        _animator.SetTrigger("kick");
        var character = _animator.Transform;
        character.SetParent(null, worldPositionStays: true);
        var p = character.Position;
        _kickedCharacter = character;
        character.TweenJump(new Vector3(p.X, p.Y + 1f, p.Z - 3f), 1f, 1, 1f).SetEase(Ease.Linear).OnComplete(_characterFalls ??= CharacterFalls);
    }

    private void CharacterFalls()
    {
        var character = _kickedCharacter;
        _kickedCharacter = null;
        if (character == null || character.Entity.IsDestroyed) return;
        _animator.SetTrigger("fall");
        // The drop's length follows the height, not the distance to the sea floor.
        character.TweenMoveY(-3f, Math.Max(0f, character.Position.Y / 20f)).SetEase(Ease.Linear);
    }

    /// <summary>Releases the played level, loads the next and puts the rider back at its start.</summary>
    public IEnumerator<Wait> StartAgain()
    {
        var levels = LevelManager.Instance();
        levels.releaseLevel();
        // Out of play at once; its thousands of entities are torn down over the next frames.
        if (Component.Exists(levels.currentLevel)) Scene.DestroyOverFrames(levels.currentLevel!.Entity);
        yield return Wait.Seconds(1f);

        levels.LoadLevel();
        yield return Wait.Seconds(4f);

        // A slow load would otherwise leave the rider on the level just destroyed, or send it
        // towards a boss that has not arrived yet.
        if (!NextLevelLoaded())
        {
            _levelLoaded ??= NextLevelLoaded;
            yield return Wait.Until(_levelLoaded);
        }

        voxelDestroyer.hittedObject = 0;
        RunStopped = false;
        // At the start of the new track at once: the percent of the ramp just left would put the
        // rider past the boss, in the final view's frame, for the second before the start.
        follower.Spline = levelComputer;
        follower.SetPercent(0);
        SetPlayerSpeed(NormalRiding.Speed);
        SetCharacterPhysics();
        SetCharacterTransforms();
        yield return Wait.Seconds(1f);

        follower.Spline = levelComputer;
        follower.SetPercent(0);
        CameraManager.Instance().SetCameraType(CameraTypes.DefaultCamera);
        levelIndicator.SetActive(true);
        clampValue = NormalRiding.Band;
        voxelDestroyer.stoped = false;
        followTransform.followEnabled = true;
        CameraManager.Instance().ResumeFinalFollow();
        debuff = NormalRiding.Divisor;
        inFinal = false;
        UIManager.Instance().GameStarters(true);
        UIManager.Instance().UpgradePanelActive(true);
        LevelManager.Instance().SetLevelText();
        playerProgress.UpdateCharacterEnergy(100f);
        voxelDestroyer.particlePlayed = false;
        voxelDestroyer.sphereCollider.Radius = 1f;
        voxelDestroyer.shaking = false;
        scooterParticles.SetActive(true);
        footParticles.SetActive(true);
        GetCharacterBack();
        finalPart.used = false;
    }

    // The released level is destroyed at once, so a present level is the next one.
    private bool NextLevelLoaded() =>
        Component.Exists(LevelManager.Instance().currentLevel) && !(FinalPart.instance?.BossLoading ?? false);

    internal void SetCharacterPhysics()
    {
        rb.IsKinematic = true;
        rb.UseGravity = false;
        _collider.IsTrigger = true;
    }

    internal void SetCharacterTransforms()
    {
        targetX = 0f;
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalPosition = RiderStartLocalPosition;
    }

    internal void GetCharacterBack()
    {
        var character = _animator.Transform;
        character.KillTweens(); // a drop still running would pull it off the scooter again
        character.SetParent(characterHolder, worldPositionStays: false);
        character.LocalPosition = Vector3.Zero;
        character.LocalEulerAngles = Vector3.Zero;
        characterRig.Enabled = true;
        _animator.SetTrigger("idle");
    }
}
