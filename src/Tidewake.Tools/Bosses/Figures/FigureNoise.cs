using System.Numerics;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Bosses.Figures;

/// <summary>
/// Hash-based value noise for colouring figures. Only additions, multiplications and integer
/// hashing, so the same figure comes out bit for bit on every machine.
/// </summary>
internal static class FigureNoise
{
    /// <summary>A repeatable number in [0, 1) for a cell and a seed.</summary>
    public static float Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B9u;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE35u;
            h = (h << 17) | (h >> 15);
            h ^= (uint)z * 0x27D4EB2Fu;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h >> 8) * (1f / 16777216f);
        }
    }

    public static float Hash(GridPoint c, int seed) => Hash(c.X, c.Y, c.Z, seed);

    /// <summary>Smooth value noise in [0, 1) with features about <paramref name="scale"/> voxels apart.</summary>
    public static float Value(Vector3 p, float scale, int seed)
    {
        var q = p / scale;
        int x0 = Floor(q.X), y0 = Floor(q.Y), z0 = Floor(q.Z);
        float fx = Smooth(q.X - x0), fy = Smooth(q.Y - y0), fz = Smooth(q.Z - z0);
        float c000 = Hash(x0, y0, z0, seed), c100 = Hash(x0 + 1, y0, z0, seed);
        float c010 = Hash(x0, y0 + 1, z0, seed), c110 = Hash(x0 + 1, y0 + 1, z0, seed);
        float c001 = Hash(x0, y0, z0 + 1, seed), c101 = Hash(x0 + 1, y0, z0 + 1, seed);
        float c011 = Hash(x0, y0 + 1, z0 + 1, seed), c111 = Hash(x0 + 1, y0 + 1, z0 + 1, seed);
        float x00 = Lerp(c000, c100, fx), x10 = Lerp(c010, c110, fx);
        float x01 = Lerp(c001, c101, fx), x11 = Lerp(c011, c111, fx);
        return Lerp(Lerp(x00, x10, fy), Lerp(x01, x11, fy), fz);
    }

    /// <summary>Two octaves of <see cref="Value"/>, still in [0, 1).</summary>
    public static float Layered(Vector3 p, float scale, int seed) =>
        Value(p, scale, seed) * 0.65f + Value(p, scale * 0.45f, seed + 101) * 0.35f;

    private static int Floor(float v)
    {
        int i = (int)v;
        return v < i ? i - 1 : i;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
