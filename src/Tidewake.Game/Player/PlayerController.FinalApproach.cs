using Tidewake.Game.Audio;

namespace Tidewake.Game.Player;

/// <summary>The ride up the final ramp into the boss, and the stop of the run.</summary>
public partial class PlayerController
{
    public const float FinalSpeed = 15f;
    public const float FinalBand = 5f;
    public const float FinalDebuff = 3f;
    public const float LeapDelay = 2f;

    /// <summary>Force pushing the stopped rider back from the boss, towards world -z.</summary>
    public const float PushBackForce = 150f;

    public IEnumerator<Wait> SetFinalComputer() => Manoeuvre(ManoeuvreKind.FinalApproach, 0f);

    private bool FinalApproachStep(int step, out Wait wait)
    {
        if (step > 0)
        {
            DoFlip();
            wait = default;
            return false;
        }
        follower.Spline = finalComputer;
        inFinal = true;
        Scene.Audio.Play(GameCues.BossDrums);
        levelIndicator.SetActive(false);
        follower.SetPercent(0);
        SetPlayerSpeed(FinalSpeed);
        clampValue = FinalBand;
        debuff = FinalDebuff;
        scooterParticles.SetActive(false);
        footParticles.SetActive(false);
        if (finalPart.currentRampComputer != null) SetFollowerComputer(finalPart.currentRampComputer);
        else Log.Error("PlayerController: no final ramp has been chosen; the rider stays on the final spline.");
        CameraManager.Instance().SetCameraType(CameraTypes.FinalFollowCamera);
        wait = Wait.Seconds(LeapDelay);
        return true;
    }

    private bool _stopAccepted;

    /// <summary>
    /// Ends the run after <paramref name="time"/> (0 or 0.75 s). Only the first request of a run acts:
    /// a repeat within <see cref="bugCheckerTime"/> seconds of the accepted one, or any before the next
    /// run starts, is dropped. The first stop of a run is honoured whatever the time, so a run that
    /// reached the boss early (the debug key G) still ends.
    /// </summary>
    public IEnumerator<Wait> DisableFollower(float time) => Manoeuvre(ManoeuvreKind.Stop, time);

    private bool StopStep(int step, float time, out Wait wait)
    {
        wait = default;
        if (step == 0)
        {
            if (_stopAccepted && (Time.TimeSinceStart < lastTime + bugCheckerTime || !follower.Follow)) return false;
            _stopAccepted = true;
            lastTime = Time.TimeSinceStart;
            if (time != 0f)
            {
                wait = Wait.Seconds(time);
                return true;
            }
        }
        // Without a delay the run stops at once, as the third stage of a delayed stop does.
        int stage = time != 0f ? step : step + 2;
        switch (stage)
        {
            case 1:
                CameraManager.Instance().SetCameraType(CameraTypes.FinalViewCamera);
                wait = Wait.Seconds(time);
                return true;
            case 2:
                StopRun();
                wait = Wait.Seconds(time != 0f ? 0.5f : 0.7f);
                return true;
            default:
                CameraManager.Instance().SetCameraType(CameraTypes.FinalViewCamera);
                return false;
        }
    }

    private void StopRun()
    {
        followTransform.followEnabled = false;
        follower.Follow = false;
        RunStopped = true;
        Scene.Audio.Play(GameCues.RunEnd);
        rb.IsKinematic = false;
        rb.UseGravity = true;
        PushBack();
        _collider.IsTrigger = false;
        StartRoutine(StartAgain());
    }

    /// <summary>
    /// True from the stop of a run until the restart puts the rider on the next track: the rider
    /// stays where the run left it, so a level that finishes loading meanwhile must not move it.
    /// </summary>
    public bool RunStopped { get; private set; }

    private void PushBack() => rb.AddForce(new Vector3(0f, 0f, -PushBackForce));
}
