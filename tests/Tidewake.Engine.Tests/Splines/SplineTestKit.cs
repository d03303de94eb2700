/*
 * Gives the spline tests their tracks, a fixed frame length and a comparison of vectors by
 * distance. Times and lengths in those tests are worked out from these helpers, so changing one
 * moves the expected numbers there.
 */
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Splines;

namespace Tidewake.Engine.Tests.Splines;

internal static class SplineTestKit
{
    public const float Frame = 1f / 60f;

    public static TrackSpline AddSpline(Scene scene, string name, params Vector3[] points)
    {
        var spline = scene.CreateEntity(name).AddComponent<TrackSpline>();
        spline.SetPoints(points);
        return spline;
    }

    /// <summary>
    /// Starts at the origin heading along +Z and bends towards +X around the centre (radius, 0, 0).
    /// Both ends are included, so the angle is shared over points - 1 gaps, and at least two points
    /// are needed.
    /// </summary>
    public static Vector3[] Arc(float radius, float degrees, int points)
    {
        var result = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = degrees * MathF.PI / 180f * i / (points - 1);
            result[i] = new Vector3(radius - radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
        }
        return result;
    }

    public static void Steps(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++) scene.Step(Frame);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }
}
