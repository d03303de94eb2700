using System.Numerics;
using Tidewake.Engine.Interface;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// Paints flat shapes given in a plane (x right, y up) through a matrix into the output space:
/// window pixels for the screen interface, the world for labels, sprites and world panels. Every
/// shape is cut to the current <see cref="Clip"/> region first, which is how fills show a part of
/// an image. Nothing is allocated per shape.
/// </summary>
public sealed class PlanePainter
{
    private const int MaxClippedVertices = 16;

    private readonly IQuadSink _sink;

    public PlanePainter(IQuadSink sink, uint whiteTexture)
    {
        _sink = sink;
        WhiteTexture = whiteTexture;
    }

    public uint WhiteTexture { get; }

    /// <summary>Takes a plane point (x, y, 0) to the output (row vectors).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public FogTint Fog { get; set; }

    public ClipRegion Clip { get; set; }

    /// <summary>Triangles that reached the sink since the counter was last reset.</summary>
    public int TriangleCount { get; set; }

    public void FillRect(RectF r, Rgba32 color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        var a = new Vector2(r.X, r.Y);
        var b = new Vector2(r.Right, r.Y);
        var c = new Vector2(r.Right, r.FarY);
        var d = new Vector2(r.X, r.FarY);
        _sink.SetTexture(WhiteTexture);
        Quad(a, Vector2.Zero, b, Vector2.Zero, c, Vector2.Zero, d, Vector2.Zero, color);
    }

    /// <summary>A textured rectangle: <paramref name="uvTop"/> is the texture coordinate of its top-left corner, <paramref name="uvBottom"/> of its bottom-right.</summary>
    public void TexturedRect(RectF r, uint texture, Vector2 uvTop, Vector2 uvBottom, Rgba32 color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        _sink.SetTexture(texture);
        var a = new Vector2(r.X, r.Y);
        var b = new Vector2(r.Right, r.Y);
        var c = new Vector2(r.Right, r.FarY);
        var d = new Vector2(r.X, r.FarY);
        var ua = new Vector2(uvTop.X, uvBottom.Y);
        var ub = uvBottom;
        var uc = new Vector2(uvBottom.X, uvTop.Y);
        var ud = uvTop;
        Quad(a, ua, b, ub, c, uc, d, ud, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba32 color)
    {
        _sink.SetTexture(WhiteTexture);
        Triangle(a, Vector2.Zero, b, Vector2.Zero, c, Vector2.Zero, color);
    }

    /// <summary>A convex polygon, its points in order (either way round).</summary>
    public void FillConvex(ReadOnlySpan<Vector2> points, Rgba32 color)
    {
        if (points.Length < 3) return;
        _sink.SetTexture(WhiteTexture);
        for (int i = 1; i + 1 < points.Length; i++)
            Triangle(points[0], Vector2.Zero, points[i], Vector2.Zero, points[i + 1], Vector2.Zero, color);
    }

    /// <summary>A convex quadrilateral, its corners in order.</summary>
    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rgba32 color)
    {
        _sink.SetTexture(WhiteTexture);
        Quad(a, Vector2.Zero, b, Vector2.Zero, c, Vector2.Zero, d, Vector2.Zero, color);
    }

    public void FillCircle(Vector2 center, float radius, Rgba32 color, int segments = 28)
    {
        if (radius <= 0f) return;
        _sink.SetTexture(WhiteTexture);
        var previous = center + new Vector2(radius, 0f);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * (MathF.Tau / segments);
            var next = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Triangle(center, Vector2.Zero, previous, Vector2.Zero, next, Vector2.Zero, color);
            previous = next;
        }
    }

    /// <summary>A band between two radii, from angle <paramref name="from"/> through <paramref name="sweep"/> (radians, anticlockwise).</summary>
    public void FillArc(Vector2 center, float inner, float outer, float from, float sweep, Rgba32 color, int segments = 28)
    {
        if (outer <= inner || sweep == 0f) return;
        _sink.SetTexture(WhiteTexture);
        int n = Math.Max(2, (int)MathF.Ceiling(segments * MathF.Abs(sweep) / MathF.Tau));
        var dir = new Vector2(MathF.Cos(from), MathF.Sin(from));
        for (int i = 1; i <= n; i++)
        {
            float a = from + sweep * i / n;
            var next = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Quad(center + dir * inner, Vector2.Zero, center + dir * outer, Vector2.Zero, center + next * outer, Vector2.Zero, center + next * inner, Vector2.Zero, color);
            dir = next;
        }
    }

    /// <summary>A line of the given width between two points, as a rectangle.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Rgba32 color)
    {
        var d = b - a;
        float length = d.Length();
        if (length <= 1e-6f) return;
        var n = new Vector2(-d.Y, d.X) / length * (width * 0.5f);
        FillQuad(a - n, b - n, b + n, a + n, color);
    }

    /// <summary>A convex quadrilateral: one quad when the clip leaves it whole, else its two triangles cut.</summary>
    private void Quad(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Vector2 d, Vector2 ud, Rgba32 color)
    {
        var clip = Clip;
        if (clip.Count == 0 || (clip.Contains(a) && clip.Contains(b) && clip.Contains(c) && clip.Contains(d)))
        {
            Emit(a, ua, color);
            Emit(b, ub, color);
            Emit(c, uc, color);
            Emit(d, ud, color);
            TriangleCount += 2;
            return;
        }
        Triangle(a, ua, b, ub, c, uc, color);
        Triangle(a, ua, c, uc, d, ud, color);
    }

    private void Triangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Rgba32 color)
    {
        var clip = Clip;
        if (clip.Count == 0 || (clip.Contains(a) && clip.Contains(b) && clip.Contains(c)))
        {
            Emit(a, ua, color);
            Emit(b, ub, color);
            Emit(c, uc, color);
            Emit(c, uc, color);
            TriangleCount++;
            return;
        }

        // Cut the triangle by each plane in turn (Sutherland–Hodgman), then fan out what is left.
        Span<Vector4> bufferA = stackalloc Vector4[MaxClippedVertices];
        Span<Vector4> bufferB = stackalloc Vector4[MaxClippedVertices];
        bufferA[0] = new Vector4(a, ua.X, ua.Y);
        bufferA[1] = new Vector4(b, ub.X, ub.Y);
        bufferA[2] = new Vector4(c, uc.X, uc.Y);
        int count = 3;
        var input = bufferA;
        var output = bufferB;
        for (int p = 0; p < clip.Count && count > 0; p++)
        {
            var plane = clip.Plane(p);
            int written = 0;
            for (int i = 0; i < count; i++)
            {
                var current = input[i];
                var next = input[(i + 1) % count];
                float dc = plane.X * current.X + plane.Y * current.Y + plane.Z;
                float dn = plane.X * next.X + plane.Y * next.Y + plane.Z;
                if (dc >= 0f) output[written++] = current;
                if ((dc >= 0f) != (dn >= 0f)) output[written++] = Vector4.Lerp(current, next, dc / (dc - dn));
            }
            count = written;
            var swap = input;
            input = output;
            output = swap;
        }
        // Fan out in quads: two triangles of the fan at a time, the last one alone if left over.
        for (int i = 1; i + 1 < count; i += 2)
        {
            Emit(input[0], color);
            Emit(input[i], color);
            Emit(input[i + 1], color);
            Emit(input[i + 2 < count ? i + 2 : i + 1], color);
            TriangleCount += i + 2 < count ? 2 : 1;
        }
    }

    private void Emit(Vector4 v, Rgba32 color) => Emit(new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), color);

    private void Emit(Vector2 p, Vector2 uv, Rgba32 color)
    {
        var position = Vector3.Transform(new Vector3(p, 0f), Transform);
        _sink.Vertex(position, uv, Fog.Apply(position, color));
    }
}
