using Tidewake.Game.Player;

namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>
/// The rider's short keyframed clips. The character's clips never key the root's position outside
/// the flip, so the leap's jump and fall tweens keep it; the scooter's clips drive the scooter body
/// below the scooter entity, so the straightening and dive tweens on the scooter itself are never
/// overridden.
/// </summary>
internal static class RiderAnimations
{
    public const string Flip = "flip";
    public const string Kick = "kick";
    public const string Fall = "fall";
    public const string Idle = "idle";
    public const string Evolve = "evolve";
    public const string Shake = "shake";

    /// <summary>The clip the evolve trigger plays, on the character and on the scooter.</summary>
    public const string EvolveClip = "Evolve";

    /// <summary>The scooter's clip at rest, its default.</summary>
    public const string ScooterRestClip = "Rest";

    public const string ScooterBodyPath = "ScooterBody";

    /// <summary>The scooter body's rest turn inside the scooter entity, which itself stands at (0, 90, 0).</summary>
    public static readonly Vector3 ScooterBodyRestEuler = new(0f, -90f, 0f);

    // Flips turn about a point near the middle of the figure, not about the feet.
    private static readonly Vector3 CharacterFlipPivot = new(0f, 0.9f, 0f);
    private static readonly Vector3 ScooterFlipPivot = new(0f, 0.7f, 0f);

    public static void FillCharacter(Animator animator)
    {
        var idle = new AnimationClip("Idle");
        idle.AddTrack("Body", TrackChannel.LocalPosition)
            .AddKey(0f, CharacterFactory.BodyRest)
            .AddKey(0.6f, CharacterFactory.BodyRest + new Vector3(0f, 0.025f, 0f))
            .AddKey(1.2f, CharacterFactory.BodyRest);

        var flip = new AnimationClip("Flip");
        var flipTurn = flip.AddTrack("", TrackChannel.LocalEulerAngles);
        var flipLift = flip.AddTrack("", TrackChannel.LocalPosition);
        AddFlipKeys(flipTurn, flipLift, 1f, 0.8f, CharacterFlipPivot, Vector3.Zero, Quaternion.Identity);

        var kick = new AnimationClip("Kick");
        kick.AddTrack("RightLeg", TrackChannel.LocalEulerAngles)
            .AddKey(0f, Vector3.Zero).AddKey(0.2f, new(-70f, 0f, 0f)).AddKey(0.5f, Vector3.Zero);
        kick.AddTrack("Body", TrackChannel.LocalEulerAngles)
            .AddKey(0f, Vector3.Zero).AddKey(0.2f, new(-20f, 0f, 0f)).AddKey(0.5f, Vector3.Zero);

        var fall = new AnimationClip("Fall");
        fall.AddTrack("", TrackChannel.LocalEulerAngles)
            .AddKey(0f, Vector3.Zero).AddKey(0.6f, new(-75f, 0f, 0f));

        var evolve = new AnimationClip(EvolveClip);
        evolve.AddTrack("Body", TrackChannel.LocalPosition)
            .AddKey(0f, CharacterFactory.BodyRest)
            .AddKey(0.2f, CharacterFactory.BodyRest + new Vector3(0f, 0.12f, 0f))
            .AddKey(0.4f, CharacterFactory.BodyRest);

        var shake = new AnimationClip("Shake");
        shake.AddTrack("Body", TrackChannel.LocalEulerAngles)
            .AddKey(0f, new(0f, 0f, -4f)).AddKey(0.1f, new(0f, 0f, 4f)).AddKey(0.2f, new(0f, 0f, -4f));

        animator.AddClip(idle);
        animator.AddClip(flip);
        animator.AddClip(kick);
        animator.AddClip(fall);
        animator.AddClip(evolve);
        animator.AddClip(shake);
        animator.AddTrigger(Flip, "Flip");
        animator.AddTrigger(Kick, "Kick");
        animator.AddTrigger(Fall, "Fall");
        animator.AddTrigger(Idle, "Idle");
        animator.AddTrigger(Evolve, EvolveClip);
        animator.AddBool(Shake, "Shake");
        animator.DefaultClip = "Idle";
    }

    public static void FillScooter(Animator animator)
    {
        var rest = new AnimationClip(ScooterRestClip);
        rest.AddTrack(ScooterBodyPath, TrackChannel.LocalPosition).AddKey(0f, Vector3.Zero);
        rest.AddTrack(ScooterBodyPath, TrackChannel.LocalEulerAngles).AddKey(0f, ScooterBodyRestEuler);

        // The scooter body sits inside the scooter entity's quarter turn: express the lift and the
        // pivot in that frame so the flip turns about the rider's sideways axis.
        var flip = new AnimationClip("Flip");
        var flipTurn = flip.AddTrack(ScooterBodyPath, TrackChannel.LocalEulerAngles);
        var flipLift = flip.AddTrack(ScooterBodyPath, TrackChannel.LocalPosition);
        var intoScooterFrame = Quaternion.Inverse(Euler.ToQuaternion(PlayerController.StraightScooterEuler));
        AddFlipKeys(flipTurn, flipLift, 1.75f, 1.8f, ScooterFlipPivot, ScooterBodyRestEuler, intoScooterFrame);

        var evolve = new AnimationClip(EvolveClip);
        evolve.AddTrack(ScooterBodyPath, TrackChannel.LocalEulerAngles)
            .AddKey(0f, ScooterBodyRestEuler)
            .AddKey(0.25f, ScooterBodyRestEuler + new Vector3(0f, 180f, 0f))
            .AddKey(0.5f, ScooterBodyRestEuler + new Vector3(0f, 360f, 0f));
        evolve.AddTrack(ScooterBodyPath, TrackChannel.LocalPosition)
            .AddKey(0f, Vector3.Zero).AddKey(0.25f, new(0f, 0.35f, 0f)).AddKey(0.5f, Vector3.Zero);

        var shake = new AnimationClip("Shake");
        shake.AddTrack(ScooterBodyPath, TrackChannel.LocalEulerAngles)
            .AddKey(0f, ScooterBodyRestEuler + new Vector3(0f, 0f, -3f))
            .AddKey(0.08f, ScooterBodyRestEuler + new Vector3(0f, 0f, 3f))
            .AddKey(0.16f, ScooterBodyRestEuler + new Vector3(0f, 0f, -3f));
        shake.AddTrack(ScooterBodyPath, TrackChannel.LocalPosition)
            .AddKey(0f, Vector3.Zero).AddKey(0.08f, new(0f, 0.03f, 0f)).AddKey(0.16f, Vector3.Zero);

        animator.AddClip(rest);
        animator.AddClip(flip);
        animator.AddClip(evolve);
        animator.AddClip(shake);
        animator.AddTrigger(Flip, "Flip");
        animator.AddTrigger(Evolve, EvolveClip);
        animator.AddBool(Shake, "Shake");
        animator.DefaultClip = ScooterRestClip;
    }

    /// <summary>
    /// A backward somersault about the sideways axis through <paramref name="pivot"/> (rider frame),
    /// rising by <paramref name="lift"/> at mid-air, keyed every quarter turn.
    /// </summary>
    private static void AddFlipKeys(TransformTrack turn, TransformTrack position, float duration, float lift,
        Vector3 pivot, Vector3 restEuler, Quaternion intoParentFrame)
    {
        const int Steps = 8;
        for (int i = 0; i <= Steps; i++)
        {
            float s = i / (float)Steps;
            float angle = -360f * s;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * Euler.Deg2Rad);
            var offset = pivot - Vector3.Transform(pivot, spin) + new Vector3(0f, lift * 4f * s * (1f - s), 0f);
            position.AddKey(duration * s, Vector3.Transform(offset, intoParentFrame));
            turn.AddKey(duration * s, restEuler + new Vector3(angle, 0f, 0f));
        }
    }
}
