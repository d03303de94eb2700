/*
 * Gives the painter tests a sink that records quads, a font with simple measures, and assertions
 * with a tolerance. Painter hands out a plane painter together with the sink it writes to; a test
 * paints through the first and reads Quads, AllVertices or Bounds from the second. Vertices arrive
 * singly and become a quad at the fourth, so painters must send them in fours.
 */
using System.Numerics;
using Tidewake.Desktop.Interface;
using Tidewake.Engine.Interface;

namespace Tidewake.Desktop.Tests.Interface;

/// <summary>Collects what a painter sends, quad by quad.</summary>
internal sealed class RecordingSink : IQuadSink
{
    public const uint White = 1;

    /// <summary>
    /// Vertices of the quad being received; never holds more than three once Vertex returns.
    /// </summary>
    private readonly List<Point> _pending = new(4);
    private uint _texture;

    public readonly record struct Point(Vector3 Position, Vector2 Uv, Rgba32 Color);

    public readonly record struct Quad(uint Texture, Point A, Point B, Point C, Point D)
    {
        public IEnumerable<Point> Vertices => new[] { A, B, C, D };

        /// <summary>Area in the XY plane of the two triangles raylib makes of it (A B C and A C D).</summary>
        public float Area => TriangleArea(A.Position, B.Position, C.Position) + TriangleArea(A.Position, C.Position, D.Position);

        /// <summary>
        /// Half the length of the cross product in XY. Taking the absolute value makes the winding
        /// irrelevant.
        /// </summary>
        private static float TriangleArea(Vector3 a, Vector3 b, Vector3 c) =>
            MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
    }

    public List<Quad> Quads { get; } = new();

    public float TotalArea => Quads.Sum(q => q.Area);

    public IEnumerable<Point> AllVertices => Quads.SelectMany(q => q.Vertices);

    /// <summary>The smallest rectangle holding every vertex (X, Y its lower corner).</summary>
    public RectF Bounds
    {
        // Depth is ignored, and at least one quad must have been recorded, since Min and Max throw
        // on an empty list.
        get
        {
            var v = AllVertices.ToList();
            float minX = v.Min(p => p.Position.X), maxX = v.Max(p => p.Position.X);
            float minY = v.Min(p => p.Position.Y), maxY = v.Max(p => p.Position.Y);
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    public void SetTexture(uint textureId) => _texture = textureId;

    public void Vertex(Vector3 position, Vector2 uv, Rgba32 color)
    {
        _pending.Add(new Point(position, uv, color));
        if (_pending.Count < 4) return;
        // The quad takes the texture set when its fourth vertex arrives.
        Quads.Add(new Quad(_texture, _pending[0], _pending[1], _pending[2], _pending[3]));
        _pending.Clear();
    }

    public void Clear() => Quads.Clear();
}

internal static class PaintFixture
{
    public const uint FontTexture = 7;

    /// <summary>A font whose every glyph fills its whole cell: 10 pixels wide, 10 high (the line height).</summary>
    public static GameFont MonoFont()
    {
        var table = new GlyphMetrics[256];
        // Character c owns the strip of the texture from c / 256 to (c + 1) / 256, so 'A' (65)
        // starts at 65 / 256. The differing coordinates let tests tell glyphs of equal size apart.
        for (int c = 0; c < table.Length; c++)
            table[c] = new GlyphMetrics(10f, 0f, 0f, 10f, 10f, new Vector2(c / 256f, 0f), new Vector2((c + 1) / 256f, 1f));
        var question = table['?'];
        return new GameFont(10f, FontTexture, table, question, "test font", builtIn: true);
    }

    public static (RecordingSink Sink, PlanePainter Painter) Painter()
    {
        var sink = new RecordingSink();
        return (sink, new PlanePainter(sink, RecordingSink.White));
    }

    public static void AssertNear(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares corner and size separately, so the far edges may be off by up to twice the
    /// tolerance.
    /// </summary>
    public static void AssertRect(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
