/*
 * Draws a small picture for a string id by layering triangles, rectangles, circles, arcs and lines
 * on a PlanePainter. Draw turns the id into a Shape, builds a Box that maps unit coordinates to
 * the plane, derives the two extra shades, and hands these to one method per shape or draws the
 * simplest shapes itself. Unit y grows upward, so 0.98 is near the top. Within a shape the order
 * of calls matters, because later pieces are painted over earlier ones. Nothing is kept between
 * calls; the only shared data are two tables that are filled once and then read.
 */
using System.Numerics;
using Tidewake.Engine.Interface;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// The interface's icons, drawn as flat vector shapes in the tint they are given (with a darker
/// and a lighter shade of it for detail). Each is laid out in a unit square, fitted into the
/// largest square that the rectangle holds, centred. Ids are matched without regard to case; an
/// unknown id draws a plain round badge, so a missing icon shows without hiding anything.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// A new icon needs a member here, at least one id in Shapes and a case in Draw; without the
    /// case it falls to the default and shows the badge.
    /// </summary>
    private enum Shape { Badge, Bolt, Star, Arrow, Coin, Income, Evolve, Play, Check, Close, Heart, Restart, Hand, Sun, Grass, Ice, Trash }

    // Looked up without regard to case and without allocating, every frame.
    private static readonly Dictionary<string, Shape> Shapes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["energy"] = Shape.Bolt, ["bolt"] = Shape.Bolt,
        ["level"] = Shape.Star, ["star"] = Shape.Star,
        ["arrow"] = Shape.Arrow, ["up"] = Shape.Arrow,
        ["money"] = Shape.Coin, ["coin"] = Shape.Coin, ["cash"] = Shape.Coin,
        ["income"] = Shape.Income,
        ["evolve"] = Shape.Evolve,
        ["play"] = Shape.Play,
        ["check"] = Shape.Check,
        ["close"] = Shape.Close,
        ["heart"] = Shape.Heart,
        ["restart"] = Shape.Restart, ["retry"] = Shape.Restart,
        ["hand"] = Shape.Hand, ["tap"] = Shape.Hand,
        ["sun"] = Shape.Sun,
        ["grass"] = Shape.Grass,
        ["ice"] = Shape.Ice,
        ["trash"] = Shape.Trash,
    };

    /// <summary>The ids drawn as their own shape (others get the badge).</summary>
    public static IEnumerable<string> KnownIds => Shapes.Keys;

    /// <summary>
    /// Tells whether an id has an entry in the table, so even "badge" is not known, although Draw
    /// shows a badge for it.
    /// </summary>
    public static bool IsKnown(string? id) => id != null && Shapes.ContainsKey(id);

    /// <summary>
    /// A radial fill past half a turn calls this twice for one item under different clips, so the
    /// same arguments must give the same shapes each time.
    /// </summary>
    public static void Draw(PlanePainter p, string? id, RectF rect, Rgba32 tint)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        if (side <= 0f) return;
        // Centres the square: a 100 × 60 rectangle gives side 60, moved 20 along x and 0 along y.
        var box = new Box(new Vector2(rect.X + (rect.Width - side) * 0.5f, rect.Y + (rect.Height - side) * 0.5f), side);
        var dark = Shade(tint, 0.62f);
        var light = Lighten(tint, 0.45f);
        // The null test must come first, since a dictionary lookup with a null key throws.
        var shape = id != null && Shapes.TryGetValue(id, out var known) ? known : Shape.Badge;
        switch (shape)
        {
            case Shape.Bolt: Bolt(p, box, tint, light); break;
            case Shape.Star: Star(p, box, tint, light); break;
            case Shape.Arrow: UpArrow(p, box, new Vector2(0.5f, 0.08f), 0.84f, 0.5f, tint); break;
            case Shape.Coin: Coin(p, box, new Vector2(0.5f, 0.5f), 0.46f, tint, dark, light); break;
            case Shape.Income: Income(p, box, tint, dark, light); break;
            case Shape.Evolve: Evolve(p, box, tint, light); break;
            case Shape.Play: p.FillTriangle(box.At(0.22f, 0.1f), box.At(0.9f, 0.5f), box.At(0.22f, 0.9f), tint); break;
            case Shape.Check:
                p.Line(box.At(0.12f, 0.5f), box.At(0.4f, 0.2f), box.Size(0.16f), tint);
                // Starts at x 0.34, left of the first stroke's end at 0.4, so the two thick
                // strokes overlap at the corner and leave no notch.
                p.Line(box.At(0.34f, 0.2f), box.At(0.9f, 0.82f), box.Size(0.16f), tint);
                break;
            case Shape.Close:
                p.Line(box.At(0.15f, 0.15f), box.At(0.85f, 0.85f), box.Size(0.16f), tint);
                p.Line(box.At(0.15f, 0.85f), box.At(0.85f, 0.15f), box.Size(0.16f), tint);
                break;
            case Shape.Heart: Heart(p, box, tint); break;
            case Shape.Restart: Restart(p, box, tint); break;
            case Shape.Hand: Hand(p, box, tint, dark); break;
            case Shape.Sun: Sun(p, box, tint, light); break;
            case Shape.Grass: Grass(p, box, tint, light); break;
            case Shape.Ice: Ice(p, box, tint, light); break;
            case Shape.Trash: Trash(p, box, tint, dark); break;
            default: Badge(p, box, tint, dark); break;
        }
    }

    private static void Bolt(PlanePainter p, Box b, Rgba32 tint, Rgba32 light)
    {
        // Two wedges that overlap in the middle make the zigzag.
        Span<Vector2> upper = stackalloc Vector2[] { b.At(0.66f, 0.98f), b.At(0.16f, 0.42f), b.At(0.56f, 0.42f) };
        Span<Vector2> lower = stackalloc Vector2[] { b.At(0.44f, 0.58f), b.At(0.86f, 0.58f), b.At(0.34f, 0.02f) };
        p.FillConvex(upper, tint);
        p.FillConvex(lower, tint);
        p.FillTriangle(b.At(0.6f, 0.88f), b.At(0.3f, 0.5f), b.At(0.42f, 0.5f), light);
    }

    private static void Star(PlanePainter p, Box b, Rgba32 tint, Rgba32 light)
    {
        var c = b.At(0.5f, 0.47f);
        float outer = b.Size(0.5f), inner = b.Size(0.2f);
        // 36 degrees, half the 72 between tips, so neighbouring arms meet at the same inner point.
        const float step = MathF.PI / 5f;
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2f + i * (MathF.Tau / 5f);
            var tip = c + Dir(a) * outer;
            // Each arm lit on one side, so the star reads as faceted.
            p.FillTriangle(c, c + Dir(a + step) * inner, tip, light);
            p.FillTriangle(c, tip, c + Dir(a - step) * inner, tint);
        }
    }

    private static void UpArrow(PlanePainter p, Box b, Vector2 foot, float height, float width, Rgba32 tint)
    {
        // The head takes 48% of the height. For height 0.84 from foot 0.08, its base lies at about
        // 0.517 and its tip at 0.92.
        float head = height * 0.48f;
        var tip = b.At(foot.X, foot.Y + height);
        p.FillTriangle(b.At(foot.X - width * 0.5f, foot.Y + height - head), b.At(foot.X + width * 0.5f, foot.Y + height - head), tip, tint);
        float shaft = width * 0.4f;
        // The extra 0.01 pushes the shaft into the head, so no seam shows between them.
        p.FillRect(b.Rect(foot.X - shaft * 0.5f, foot.Y, shaft, height - head + 0.01f), tint);
    }

    private static void Coin(PlanePainter p, Box b, Vector2 centre, float radius, Rgba32 tint, Rgba32 dark, Rgba32 light)
    {
        var c = b.At(centre.X, centre.Y);
        p.FillCircle(c, b.Size(radius), dark);
        p.FillCircle(c, b.Size(radius * 0.8f), tint);
        // A slot down the face and a glint on the rim read as a coin at any size.
        p.FillRect(b.Rect(centre.X - radius * 0.12f, centre.Y - radius * 0.45f, radius * 0.24f, radius * 0.9f), dark);
        // Radii 0.84 to 0.95 lie inside the dark rim left between 0.8 and 1, and the arc runs from
        // 99 to 171 degrees, the upper left.
        p.FillArc(c, b.Size(radius * 0.84f), b.Size(radius * 0.95f), MathF.PI * 0.55f, MathF.PI * 0.4f, light);
    }

    private static void Income(PlanePainter p, Box b, Rgba32 tint, Rgba32 dark, Rgba32 light)
    {
        Coin(p, b, new Vector2(0.4f, 0.4f), 0.38f, tint, dark, light);
        // A rising arrow over the coin's shoulder, outlined so it stands off the coin.
        UpArrow(p, b, new Vector2(0.76f, 0.3f), 0.7f, 0.44f, dark);
        // Smaller and drawn second, from 0.36 to 0.94 inside the dark arrow's 0.3 to 1, which
        // leaves the dark one showing as an outline.
        UpArrow(p, b, new Vector2(0.76f, 0.36f), 0.58f, 0.3f, light);
    }

    private static void Evolve(PlanePainter p, Box b, Rgba32 tint, Rgba32 light)
    {
        float w = b.Size(0.17f);
        for (int i = 0; i < 2; i++)
        {
            float y = 0.16f + i * 0.34f;
            var colour = i == 0 ? tint : light;
            // The two strokes run 0.03 past the middle on either side, which closes the peak of
            // the chevron.
            p.Line(b.At(0.12f, y), b.At(0.53f, y + 0.38f), w, colour);
            p.Line(b.At(0.47f, y + 0.38f), b.At(0.88f, y), w, colour);
        }
    }

    private static void Heart(PlanePainter p, Box b, Rgba32 tint)
    {
        p.FillCircle(b.At(0.3f, 0.64f), b.Size(0.24f), tint);
        p.FillCircle(b.At(0.7f, 0.64f), b.Size(0.24f), tint);
        // The corners go round the outline in order, as a convex fill needs. The side corners lie
        // almost on the edges of the two circles, so the lobes run into the point without a step.
        Span<Vector2> point = stackalloc Vector2[] { b.At(0.07f, 0.57f), b.At(0.5f, 0.06f), b.At(0.93f, 0.57f), b.At(0.5f, 0.7f) };
        p.FillConvex(point, tint);
    }

    private static void Restart(PlanePainter p, Box b, Rgba32 tint)
    {
        var c = b.At(0.5f, 0.5f);
        // Most of a ring, open at the top right, with the arrow head where it ends.
        const float from = MathF.PI * 0.42f, sweep = MathF.PI * 1.62f;
        p.FillArc(c, b.Size(0.26f), b.Size(0.4f), from, sweep, tint);
        // Starts at 75.6 degrees and sweeps 291.6, ending at 367.2, which is 7.2 degrees past a
        // full turn; the gap is the 68.4 degrees between.
        float end = from + sweep;
        // Despite its name this is the middle of the head's base, at radius 0.33, halfway through
        // the ring's 0.26 to 0.4. The point itself lies 0.18 further in the direction of the
        // sweep.
        var tip = c + Dir(end) * b.Size(0.33f);
        var along = Dir(end + MathF.PI / 2f);
        p.FillTriangle(tip + Dir(end) * b.Size(0.15f), tip - Dir(end) * b.Size(0.17f), tip + along * b.Size(0.18f), tint);
    }

    private static void Hand(PlanePainter p, Box b, Rgba32 tint, Rgba32 dark)
    {
        // A pointing hand: the raised finger, the fist under it, the thumb at its side.
        p.FillRect(b.Rect(0.4f, 0.42f, 0.17f, 0.4f), tint);
        // The radius is half the finger's width of 0.17, so the cap rounds it off flush.
        p.FillCircle(b.At(0.485f, 0.82f), b.Size(0.085f), tint);
        p.FillRect(b.Rect(0.3f, 0.08f, 0.42f, 0.4f), tint);
        p.FillCircle(b.At(0.3f, 0.28f), b.Size(0.08f), tint);
        p.FillCircle(b.At(0.72f, 0.3f), b.Size(0.1f), tint);
        p.FillQuad(b.At(0.3f, 0.3f), b.At(0.16f, 0.44f), b.At(0.22f, 0.5f), b.At(0.36f, 0.38f), tint);
        p.FillRect(b.Rect(0.57f, 0.32f, 0.02f, 0.14f), dark);
        // A separate arc above the fingertip, from 27 to 153 degrees, which reaches up to y 0.99.
        p.FillArc(b.At(0.485f, 0.82f), b.Size(0.13f), b.Size(0.17f), MathF.PI * 0.15f, MathF.PI * 0.7f, tint);
    }

    private static void Sun(PlanePainter p, Box b, Rgba32 tint, Rgba32 light)
    {
        var c = b.At(0.5f, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * (MathF.Tau / 8f);
            var side = Dir(a + MathF.PI / 2f) * b.Size(0.07f);
            // Rays start at 0.3 while the disc ends at 0.26, which keeps a thin gap between them.
            var root = c + Dir(a) * b.Size(0.3f);
            p.FillTriangle(root + side, c + Dir(a) * b.Size(0.48f), root - side, tint);
        }
        p.FillCircle(c, b.Size(0.26f), tint);
        p.FillCircle(c + new Vector2(-0.06f, 0.06f) * b.Size(1f), b.Size(0.12f), light);
    }

    /// <summary>
    /// One blade per entry. The spacing and lean in Grass are set for five; a sixth would stand at
    /// x 1.04, outside the square.
    /// </summary>
    private static readonly float[] GrassTops = { 0.62f, 0.9f, 0.75f, 0.96f, 0.58f };

    private static void Grass(PlanePainter p, Box b, Rgba32 tint, Rgba32 light)
    {
        var tops = GrassTops;
        for (int i = 0; i < tops.Length; i++)
        {
            float x = 0.14f + i * 0.18f;
            // Blade 2 is the middle one and stands upright; the outer ones lean away from it by up
            // to 0.1.
            float lean = (i - 2) * 0.05f;
            p.FillTriangle(b.At(x - 0.07f, 0.06f), b.At(x + 0.07f, 0.06f), b.At(x + lean, tops[i]), i % 2 == 0 ? tint : light);
        }
        // Drawn last, to cover the feet of the blades at y 0.06.
        p.FillRect(b.Rect(0.04f, 0.02f, 0.92f, 0.08f), tint);
    }

    private static void Ice(PlanePainter p, Box b, Rgba32 tint, Rgba32 light)
    {
        var c = b.At(0.5f, 0.5f);
        float w = b.Size(0.1f);
        for (int i = 0; i < 3; i++)
        {
            // Three bars through the centre, 60 degrees apart, make six arms.
            float a = MathF.PI / 2f + i * (MathF.PI / 3f);
            var d = Dir(a) * b.Size(0.44f);
            p.Line(c - d, c + d, w, tint);
            // Little branches near each end make it a crystal rather than an asterisk.
            for (float sign = -1f; sign <= 1f; sign += 2f)
            {
                // The sign flips both the position and the branches' direction, so at either end
                // they point outward, about 40 degrees off the bar.
                var end = c + d * sign * 0.62f;
                p.Line(end, end + Dir(a + 0.7f) * b.Size(0.16f) * sign, w * 0.7f, light);
                p.Line(end, end + Dir(a - 0.7f) * b.Size(0.16f) * sign, w * 0.7f, light);
            }
        }
    }

    private static void Trash(PlanePainter p, Box b, Rgba32 tint, Rgba32 dark)
    {
        p.FillQuad(b.At(0.24f, 0.72f), b.At(0.3f, 0.06f), b.At(0.7f, 0.06f), b.At(0.76f, 0.72f), tint);
        p.FillRect(b.Rect(0.16f, 0.76f, 0.68f, 0.09f), tint);
        p.FillRect(b.Rect(0.4f, 0.85f, 0.2f, 0.08f), tint);
        for (int i = 0; i < 3; i++) p.FillRect(b.Rect(0.37f + i * 0.11f, 0.16f, 0.05f, 0.46f), dark);
    }

    private static void Badge(PlanePainter p, Box b, Rgba32 tint, Rgba32 dark)
    {
        // Painted from the largest disc to the smallest, or the dark one would hide the rest.
        var c = b.At(0.5f, 0.5f);
        p.FillCircle(c, b.Size(0.46f), dark);
        p.FillCircle(c, b.Size(0.36f), tint);
        p.FillCircle(c, b.Size(0.12f), dark);
    }

    /// <summary>
    /// A unit vector for an angle in radians, anticlockwise from +x with y up.
    /// </summary>
    private static Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>
    /// Scales the channels toward black and keeps alpha. The factor must stay within 0..1 to fit a
    /// byte; fractions are dropped.
    /// </summary>
    public static Rgba32 Shade(Rgba32 c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>
    /// Moves each channel the given share of the way to 255, keeping alpha: 200 at 0.45 becomes
    /// 224, and 255 stays.
    /// </summary>
    public static Rgba32 Lighten(Rgba32 c, float f) =>
        new((byte)(c.R + (255 - c.R) * f), (byte)(c.G + (255 - c.G) * f), (byte)(c.B + (255 - c.B) * f), c.A);

    /// <summary>The unit square of an icon placed in the plane.</summary>
    private readonly struct Box
    {
        /// <summary>
        /// The corner with the smallest x and y, so the bottom left of the icon where y points up.
        /// </summary>
        private readonly Vector2 _origin;
        private readonly float _side;

        public Box(Vector2 origin, float side)
        {
            _origin = origin;
            _side = side;
        }

        public Vector2 At(float x, float y) => _origin + new Vector2(x, y) * _side;

        /// <summary>
        /// Lengths and both axes share one scale, so circles stay round.
        /// </summary>
        public float Size(float unit) => unit * _side;

        public RectF Rect(float x, float y, float w, float h) => new(_origin.X + x * _side, _origin.Y + y * _side, w * _side, h * _side);
    }
}
