namespace Tidewake.Game.Player;

/// <summary>
/// The one steering rule, shared by the rider, the autoplay pilot and the tests. A drag moves the
/// target by its length in reference pixels, whatever the frame rate: each pixel is worth one
/// reference frame (1/60 s) of sideways speed. The rider then closes on the target at a rate that
/// gives 60 % of the gap per frame at 60 FPS, and the same lag behind a steadily moving target at
/// any frame rate.
/// </summary>
public static class SteeringStep
{
    /// <summary>The frame the steering was tuned at; at this delta the step is the tuned one exactly.</summary>
    public const float ReferenceFrame = 1f / 60f;

    /// <summary>Share of the gap to the target closed in one reference frame of movement.</summary>
    public const float ApproachFactor = 0.6f;

    // The share left over per reference frame, worked out once so that the 60 FPS share is exactly 0.6.
    private const float Remainder = 1f - ApproachFactor;

    /// <summary>
    /// How far the target moves for a drag of <paramref name="dx"/> reference pixels: dx × h / debuff
    /// × one reference frame × the screen multiplier (in that order, so 60 FPS gives the tuned figures).
    /// </summary>
    public static float TargetDelta(float dx, float horizontalSpeed, float debuff, float screenMultiplier) =>
        dx * horizontalSpeed / debuff * ReferenceFrame * screenMultiplier;

    /// <summary>The drag in reference pixels that moves the target by <paramref name="offset"/>; 0 when nothing can move it.</summary>
    public static float PixelsFor(float offset, float horizontalSpeed, float debuff, float screenMultiplier)
    {
        float perPixel = TargetDelta(1f, horizontalSpeed, debuff, screenMultiplier);
        return perPixel > 0f && float.IsFinite(perPixel) ? offset / perPixel : 0f;
    }

    /// <summary>The target moved by a drag and held inside the band [-clamp, +clamp].</summary>
    public static float NextTarget(float targetX, float dx, float horizontalSpeed, float debuff, float screenMultiplier, float clampValue)
    {
        targetX += TargetDelta(dx, horizontalSpeed, debuff, screenMultiplier);
        if (targetX < -clampValue) targetX = -clampValue;
        if (targetX > clampValue) targetX = clampValue;
        return targetX;
    }

    /// <summary>
    /// Share of the gap closed in a moving frame of <paramref name="deltaTime"/> seconds:
    /// a·n / (a·n + 1 − a) with n the frame in reference frames. It is 0.6 at 60 FPS, and it leaves
    /// the rider the same distance behind a target that moves at a steady speed at any frame rate.
    /// </summary>
    public static float ApproachShare(float deltaTime)
    {
        if (!(deltaTime > 0f)) return 0f;
        float n = deltaTime / ReferenceFrame;
        float closed = ApproachFactor * n;
        return closed / (closed + Remainder);
    }

    /// <summary>The rider's new lateral offset after a moving frame: it closes on the target, never passing it.</summary>
    public static float Approach(float x, float targetX, float deltaTime) =>
        x + (targetX - x) * ApproachShare(deltaTime);
}
