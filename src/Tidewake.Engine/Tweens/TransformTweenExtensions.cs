/*
 * Each shorthand finds the tween runner of the scene that holds the transform's entity and hands
 * its arguments to it, so the runner does the work and returns the handle. RunnerOf comes first in
 * every call and throws, before any tween is made, for a null transform or an entity in no scene.
 * KillTweens passes the entity rather than the transform.
 */
using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tweens;

/// <summary>Shorthands that make a tween on the transform's own scene: <c>transform.TweenMove(end, 1f)</c>.</summary>
public static class TransformTweenExtensions
{
    public static TweenHandle TweenMove(this Transform transform, Vector3 end, float duration) =>
        RunnerOf(transform).Move(transform, end, duration);

    public static TweenHandle TweenMoveY(this Transform transform, float endY, float duration) =>
        RunnerOf(transform).MoveY(transform, endY, duration);

    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        RunnerOf(transform).LocalMove(transform, end, duration);

    /// <summary>
    /// A full turn such as (0, 360, 0) from zero needs FastBeyond360; the default takes the
    /// shortest way and would not move.
    /// </summary>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        RunnerOf(transform).Rotate(transform, endEuler, duration, mode);

    public static TweenHandle TweenRotate(this Transform transform, Quaternion end, float duration) =>
        RunnerOf(transform).Rotate(transform, end, duration);

    /// <summary>
    /// As with TweenRotate, angles past 180 degrees keep their path only with FastBeyond360.
    /// </summary>
    public static TweenHandle TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        RunnerOf(transform).LocalRotate(transform, endEuler, duration, mode);

    /// <summary>
    /// An orientation holds no count of turns, so there is no mode to choose here.
    /// </summary>
    public static TweenHandle TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        RunnerOf(transform).LocalRotate(transform, end, duration);

    public static TweenHandle TweenScale(this Transform transform, Vector3 end, float duration) =>
        RunnerOf(transform).Scale(transform, end, duration);

    public static TweenHandle TweenScale(this Transform transform, float end, float duration) =>
        RunnerOf(transform).Scale(transform, end, duration);

    public static TweenHandle TweenPunchLocalPosition(this Transform transform, Vector3 direction, float duration, int vibrato = 10, float elasticity = 1f) =>
        RunnerOf(transform).PunchLocalPosition(transform, direction, duration, vibrato, elasticity);

    public static TweenHandle TweenJump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        RunnerOf(transform).Jump(transform, end, height, jumps, duration);

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        RunnerOf(transform).Kill(transform.Entity, complete);

    private static TweenRunner RunnerOf(Transform transform)
    {
        // An extension method can be called on null, so this names the argument before the
        // dereference below would fail.
        ArgumentNullException.ThrowIfNull(transform);
        // A template's entity has a null scene and so no runner to tween it.
        var scene = transform.Entity.Scene
            ?? throw new InvalidOperationException($"'{transform.Entity.Name}' is a template, not in a scene; it cannot be tweened.");
        return scene.Tweens;
    }
}
