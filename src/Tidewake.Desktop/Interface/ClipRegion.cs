using System.Numerics;
using Tidewake.Engine.Interface;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// A convex region of the plane as up to four half-planes (a·x + b·y + c ≥ 0 each), for the parts
/// of an image a fill shows. The default region holds everything.
/// </summary>
public struct ClipRegion
{
    public const int MaxPlanes = 4;

    private Vector3 _p0, _p1, _p2, _p3;

    public int Count { get; private set; }

    public static ClipRegion Everything => default;

    public static ClipRegion Rect(RectF r)
    {
        var clip = new ClipRegion();
        clip.Add(new Vector3(1f, 0f, -r.X));
        clip.Add(new Vector3(-1f, 0f, r.Right));
        clip.Add(new Vector3(0f, 1f, -r.Y));
        clip.Add(new Vector3(0f, -1f, r.FarY));
        return clip;
    }

    /// <summary>
    /// The wedge around <paramref name="center"/> swept anticlockwise from the ray along
    /// <paramref name="from"/> to the ray along <paramref name="to"/>; the sweep must be at most half
    /// a turn, so that the wedge stays convex.
    /// </summary>
    public static ClipRegion Wedge(Vector2 center, Vector2 from, Vector2 to)
    {
        var clip = new ClipRegion();
        // Left of the first ray, right of the last one.
        clip.Add(Through(center, new Vector2(-from.Y, from.X)));
        clip.Add(Through(center, new Vector2(to.Y, -to.X)));
        return clip;
    }

    private static Vector3 Through(Vector2 point, Vector2 inward) => new(inward.X, inward.Y, -Vector2.Dot(inward, point));

    public void Add(Vector3 plane)
    {
        switch (Count)
        {
            case 0: _p0 = plane; break;
            case 1: _p1 = plane; break;
            case 2: _p2 = plane; break;
            case 3: _p3 = plane; break;
            default: throw new InvalidOperationException($"A clip region holds at most {MaxPlanes} planes.");
        }
        Count++;
    }

    public readonly Vector3 Plane(int index) => index switch
    {
        0 => _p0,
        1 => _p1,
        2 => _p2,
        3 => _p3,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public readonly bool Contains(Vector2 p)
    {
        for (int i = 0; i < Count; i++)
        {
            var q = Plane(i);
            if (q.X * p.X + q.Y * p.Y + q.Z < 0f) return false;
        }
        return true;
    }
}
