using System.Numerics;

namespace Tidewake.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees, applied Z first, then X, then Y (q = Y · X · Z).
/// A positive turn about +Y carries +Z towards +X.
/// Both directions are worked in double precision, and angles read back from a rotation that lie
/// within a hair of a hundredth of a degree are snapped to it, so that what was written as
/// (30, 90, 0) reads back as exactly (30, 90, 0), not 89.99999.
/// </summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    private const double DegToRadD = Math.PI / 180.0;
    private const double RadToDegD = 180.0 / Math.PI;

    /// <summary>Read-back angles this close to a hundredth of a degree are taken to be it.</summary>
    private const double SnapTolerance = 2e-4;

    /// <summary>Below this cosine of the X angle, Y and Z turn about the same axis and Z is folded into Y.</summary>
    private const double GimbalCosine = 1e-6;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        SinCosHalf(x, out double sx, out double cx);
        SinCosHalf(y, out double sy, out double cy);
        SinCosHalf(z, out double sz, out double cz);
        // qY · qX · qZ written out.
        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    /// <summary>
    /// Angles in [0, 360) for each axis, with X read in [-90, 90] (so 270 for -90), the inverse of
    /// <see cref="ToQuaternion(Vector3)"/> for such angles.
    /// </summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        double len = Math.Sqrt(qx * qx + qy * qy + qz * qz + qw * qw);
        if (len < 1e-12 || double.IsNaN(len)) return Vector3.Zero;
        qx /= len; qy /= len; qz /= len; qw /= len;

        // Entries of the rotation matrix R = Ry · Rx · Rz (column vectors) that the angles come from.
        double r02 = 2.0 * (qx * qz + qw * qy);
        double r22 = 1.0 - 2.0 * (qx * qx + qy * qy);
        double r10 = 2.0 * (qx * qy + qw * qz);
        double r11 = 1.0 - 2.0 * (qx * qx + qz * qz);
        double r12 = 2.0 * (qy * qz - qw * qx);

        double cosX = Math.Sqrt(r10 * r10 + r11 * r11);
        double x = Math.Atan2(-r12, cosX);
        double y, z;
        if (cosX > GimbalCosine)
        {
            y = Math.Atan2(r02, r22);
            z = Math.Atan2(r10, r11);
        }
        else
        {
            double r00 = 1.0 - 2.0 * (qy * qy + qz * qz);
            double r20 = 2.0 * (qx * qz - qw * qy);
            y = Math.Atan2(-r20, r00);
            z = 0.0;
        }
        return new Vector3(ReadBack(x * RadToDegD), ReadBack(y * RadToDegD), ReadBack(z * RadToDegD));
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        if (r >= 360f) r = 0f;
        return r + 0f;
    }

    /// <summary>Signed difference b - a folded into (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    private static float ReadBack(double degrees)
    {
        double hundredths = Math.Round(degrees * 100.0);
        if (Math.Abs(degrees * 100.0 - hundredths) < SnapTolerance * 100.0) degrees = hundredths / 100.0;
        degrees %= 360.0;
        if (degrees < 0.0) degrees += 360.0;
        float f = (float)degrees;
        return f >= 360f ? 0f : f + 0f;
    }

    /// <summary>Sine and cosine of half the angle, exact where the half angle is a quarter turn multiple.</summary>
    private static void SinCosHalf(float degrees, out double sin, out double cos)
    {
        double half = (degrees % 720.0) * 0.5;
        if (half < 0.0) half += 360.0;
        switch (half)
        {
            case 0.0: sin = 0.0; cos = 1.0; return;
            case 90.0: sin = 1.0; cos = 0.0; return;
            case 180.0: sin = 0.0; cos = -1.0; return;
            case 270.0: sin = -1.0; cos = 0.0; return;
        }
        (sin, cos) = Math.SinCos(half * DegToRadD);
    }
}
