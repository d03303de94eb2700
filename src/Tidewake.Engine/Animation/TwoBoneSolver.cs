using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Animation;

/// <summary>Bends a root-mid-tip chain so the tip lands on a point, by the law of cosines.</summary>
internal static class TwoBoneSolver
{
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Turns <paramref name="root"/> and <paramref name="mid"/> (world rotations) so the tip reaches
    /// <paramref name="target"/>, or points straight at it when it is out of reach. The limb bends
    /// towards <paramref name="hint"/> if given, else keeps the side it already bends to.
    /// </summary>
    public static void Solve(Transform root, Transform mid, Transform tip, Vector3 target, Vector3? hint)
    {
        Vector3 a = root.Position;
        Vector3 b = mid.Position;
        Vector3 c = tip.Position;
        float upper = Vector3.Distance(a, b);
        float lower = Vector3.Distance(b, c);
        Vector3 toTarget = target - a;
        float distance = toTarget.Length();
        if (upper < Epsilon || lower < Epsilon || distance < Epsilon) return;

        Vector3 direction = toTarget / distance;
        float reach = Math.Clamp(distance, MathF.Abs(upper - lower), upper + lower);

        Vector3 side = Perpendicular(hint.HasValue ? hint.Value - a : b - a, direction);
        if (side.LengthSquared() < Epsilon) side = Perpendicular(b - a, direction);
        if (side.LengthSquared() < Epsilon) side = Perpendicular(root.TransformDirection(Vector3.UnitY), direction);
        if (side.LengthSquared() < Epsilon) side = Perpendicular(Vector3.UnitX, direction);
        side = Vector3.Normalize(side);

        float cosRoot = Math.Clamp((upper * upper + reach * reach - lower * lower) / (2f * upper * reach), -1f, 1f);
        float sinRoot = MathF.Sqrt(MathF.Max(0f, 1f - cosRoot * cosRoot));
        Vector3 midGoal = a + upper * (cosRoot * direction + sinRoot * side);
        Vector3 tipGoal = a + direction * reach;

        root.Rotation = FromTo(b - a, midGoal - a) * root.Rotation;
        Vector3 midNow = mid.Position;
        mid.Rotation = FromTo(tip.Position - midNow, tipGoal - midNow) * mid.Rotation;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - Vector3.Dot(v, unitAxis) * unitAxis;

    /// <summary>The smallest rotation that carries the direction of <paramref name="from"/> onto that of <paramref name="to"/>.</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < Epsilon * Epsilon || to.LengthSquared() < Epsilon * Epsilon) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(from);
        Vector3 t = Vector3.Normalize(to);
        float dot = Vector3.Dot(f, t);
        if (dot >= 1f - 1e-7f) return Quaternion.Identity;
        if (dot <= -1f + 1e-7f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
