namespace Tidewake.Game.Player;

/// <summary>Swapping the scooter for the kite surfer and back.</summary>
public partial class PlayerController
{
    /// <summary>Where the kite surfer stands behind the rider's point while it rides.</summary>
    public const float KiteSurferZ = -1.377f;
    public const float KiteSurferTurnDuration = 0.7f;

    /// <summary>Hides the scooter and brings in the kite surfer with one whole turn; ends at once.</summary>
    public IEnumerator<Wait> ChangeToKiteSurfing()
    {
        BecomeKiteSurfer();
        yield break;
    }

    /// <summary>What <see cref="ChangeToKiteSurfing"/> does, at once and without a routine.</summary>
    public void BecomeKiteSurfer()
    {
        isKiteSurfing = true;
        KiteCameras()?.SetCameraType(CameraTypes.KiteSurfCamera);
        scooterTransform?.Entity.SetActive(false);
        kiteSurfer?.SetActive(true);
        kiteSurfParticles?.SetActive(true);
        if (kiteSurfer != null)
        {
            var t = kiteSurfer.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, p.Y, KiteSurferZ);
            var e = t.LocalEulerAngles;
            Scene.Tweens.LocalRotate(t, new Vector3(e.X, e.Y + 360f, e.Z), KiteSurferTurnDuration, RotateMode.FastBeyond360);
        }
    }

    /// <summary>Puts the scooter back in place of the kite surfer; ends at once.</summary>
    public IEnumerator<Wait> ChangeToScooter()
    {
        BecomeScooterRider();
        yield break;
    }

    /// <summary>What <see cref="ChangeToScooter"/> does, at once and without a routine.</summary>
    public void BecomeScooterRider()
    {
        isKiteSurfing = false;
        kiteSurfer?.SetActive(false);
        kiteSurfParticles?.SetActive(false);
        scooterTransform?.Entity.SetActive(true);
        scooterAnimator?.SetTrigger(EvolveTrigger);
        KiteCameras()?.SetCameraType(CameraTypes.DefaultCamera);
    }

    private static CameraManager? KiteCameras() => CameraManager.instance;
}
