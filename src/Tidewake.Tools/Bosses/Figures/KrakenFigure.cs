using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Bosses.Figures;

/// <summary>
/// The kraken: a spotted purple mantle rising from the sea on a ring of flesh at the water line
/// (the centre part, below the reach of every ramp), a tall head whose crown leans back, two great
/// yellow eyes with slit pupils, two tentacles reaching out towards the rider and six more lined
/// with suckers arching over the water behind.
/// </summary>
/// <remarks>
/// The six tentacles behind belong to the lower mantle and arch up past the crown, and the two
/// reaching tentacles grow from the ring: whichever of the head, the crown or the lower mantle is
/// knocked out first, the rest stays linked to the ring.
/// </remarks>
internal static class KrakenFigure
{
    private static readonly ColorRamp Skin = new("#240f38", "#74389a", "#c785d9", 12);
    private static readonly ColorRamp Spots = new("#16061f", "#351349", "#531f69", 5);
    private static readonly ColorRamp Flush = new("#6a1d52", "#c04a98", "#f196cb", 6);
    private static readonly ColorRamp Sucker = new("#b47890", "#f0c2cf", "#fff4ec", 6);
    private static readonly ColorRamp Iris = new("#9c5f00", "#ffc01a", "#fff4a6", 6);
    private static readonly ColorRamp BeakShades = new("#191816", "#39352f", "#6a6154", 4);
    private static readonly Color Pupil = Color.FromHex("#0a0a0c");

    /// <summary>The top row of the ring: with the root at y = -1 m it stays below 0.5 m.</summary>
    private const int RingTop = 5;

    /// <summary>The lowest rows of the head and of the crown above it.</summary>
    private const int HeadBottom = 14;
    private const int CrownBottom = 22;

    private static readonly Vector3 BodyCentre = new(0f, 10f, 0f);
    private static readonly Vector3 BodyRadii = new(8.5f, 10f, 8.5f);

    /// <summary>Where the middle of the figure stands, so that the reaching tentacles come out to the front of the column.</summary>
    private const float RootZ = 109.2f;

    public static BossModel Build()
    {
        var canvas = new FigureCanvas();
        int ring = canvas.AddPart("Mantle ring", center: true);
        int mantle = canvas.AddPart("Lower mantle");
        int head = canvas.AddPart("Head");
        int crown = canvas.AddPart("Crown");
        int eyes = canvas.AddPart("Eyes");
        int frontLeft = canvas.AddPart("Left reaching tentacle");
        int frontRight = canvas.AddPart("Right reaching tentacle");

        Eyes(canvas, eyes);
        Ring(canvas, ring);
        canvas.Fill(mantle, BodyCentre - BodyRadii, BodyCentre + BodyRadii, p =>
        {
            if (p.Y < RingTop + 1f || p.Y >= HeadBottom) return false;
            return ((p - BodyCentre) / BodyRadii).LengthSquared() <= 1f;
        }, BodyPaint);
        Dome(canvas, head, crown);
        Beak(canvas, mantle);
        ReachingTentacle(canvas, frontLeft, -1f);
        ReachingTentacle(canvas, frontRight, 1f);
        var behind = new (float Angle, float Lift, float Reach)[] { (-96f, 1f, 1f), (96f, 1f, 1f), (-132f, 1.2f, 0.9f), (132f, 1.2f, 0.9f), (-166f, 0.45f, 0.72f), (166f, 0.45f, 0.72f) };
        for (int i = 0; i < behind.Length; i++) ArchingTentacle(canvas, mantle, behind[i].Angle, behind[i].Lift, behind[i].Reach, i);
        return canvas.ToModel("Kraken", 0.25f, new Vector3(0f, FigureCanvas.RootY, RootZ));
    }

    /// <summary>The base of the mantle where the tentacles meet, mostly under water.</summary>
    private static void Ring(FigureCanvas canvas, int part)
    {
        var c = new Vector3(0f, 3f, BodyCentre.Z);
        canvas.Fill(part, c - new Vector3(7f, 3f, 7f), c + new Vector3(7f, 3f, 7f), p =>
        {
            if (p.Y >= RingTop + 1f) return false;
            float r = FigureMath.Lerp(4.5f, 6.5f, FigureMath.Clamp01(p.Y / 5f));
            var d = new Vector2(p.X - c.X, p.Z - c.Z);
            return d.LengthSquared() <= r * r;
        }, (p, cell) =>
        {
            float band = FigureNoise.Value(p, 2.5f, 207);
            if (band > 0.62f) return Flush.At(0.25f + (band - 0.62f) * 2f + Jitter(cell, 208));
            return Skin.At(0.2f + 0.04f * p.Y + 0.2f * (FigureNoise.Value(p, 3f, 209) - 0.5f) + Jitter(cell, 210));
        });
    }

    /// <summary>The tall head above the lower mantle, leaning back as it rises; its top is the crown.</summary>
    private static void Dome(FigureCanvas canvas, int head, int crown)
    {
        var c = new Vector3(0f, 16f, BodyCentre.Z + 0.5f);
        var r = new Vector3(8f, 21f, 8f);
        Func<Vector3, bool> inside = p =>
        {
            var d = (p - c - new Vector3(0f, 0f, 0.3f * (p.Y - HeadBottom))) / r;
            return d.LengthSquared() <= 1f;
        };
        var max = c + r + new Vector3(0f, 0f, 7f);
        canvas.Fill(head, new Vector3(c.X - r.X, HeadBottom, c.Z - r.Z), new Vector3(max.X, CrownBottom - 0.01f, max.Z), inside, BodyPaint);
        canvas.Fill(crown, new Vector3(c.X - r.X, CrownBottom, c.Z - r.Z), max, inside, BodyPaint);
    }

    private static Color BodyPaint(Vector3 p, GridPoint cell)
    {
        float spot = FigureNoise.Layered(p, 2.8f, 201);
        if (spot > 0.66f) return Spots.At((spot - 0.66f) * 4f + Jitter(cell, 202));
        float ridge = FigureNoise.Value(p, 6f, 203);
        if (ridge > 0.7f && p.Y > 14f) return Flush.At(0.35f + (ridge - 0.7f) * 2f + Jitter(cell, 204));
        float height = FigureMath.Clamp01((p.Y - 1f) / 24f);
        return Skin.At(0.25f + 0.55f * height + 0.3f * (FigureNoise.Value(p, 3.5f, 205) - 0.5f) + Jitter(cell, 206));
    }

    private static void Eyes(FigureCanvas canvas, int part)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            var centre = new Vector3(sx * 8.2f, 19f, BodyCentre.Z - 4.2f);
            var look = Vector3.Normalize(new Vector3(sx * 0.62f, 0.05f, -0.78f));
            canvas.Ellipsoid(part, centre, new Vector3(2.8f), (p, cell) =>
            {
                var d = p - centre;
                float facing = Vector3.Dot(Vector3.Normalize(d), look);
                if (facing > 0.8f && MathF.Abs(d.Y) < 0.6f) return Pupil;
                if (facing > 0.2f) return Iris.At(0.45f + 0.35f * facing + 0.15f * d.Y / 2.8f + Jitter(cell, 211));
                return Skin.At(0.3f + Jitter(cell, 212));
            });
        }
    }

    private static void Beak(FigureCanvas canvas, int part)
    {
        canvas.Repaint(part, (p, cell) =>
        {
            if (canvas.IsFilled(cell + new GridPoint(0, 0, -1))) return null;
            if (MathF.Abs(p.X) < 2.3f && p.Y > 7.5f && p.Y < 11f) return BeakShades.At(0.3f + 0.2f * (p.Y - 7.5f) + Jitter(cell, 221));
            return null;
        });
    }

    /// <summary>A thick tentacle from the front of the mantle, reaching out level towards the rider and curling up at its tip.</summary>
    private static void ReachingTentacle(FigureCanvas canvas, int part, float sx)
    {
        float z = BodyCentre.Z;
        var arm = new[]
        {
            new Vector3(sx * 5f, 7f, z - 5f), new Vector3(sx * 7f, 13.5f, z - 9.5f), new Vector3(sx * 7.6f, 18.5f, z - 15f),
            new Vector3(sx * 7.7f, 19.5f, z - 21f), new Vector3(sx * 7.5f, 20f, z - 25.5f),
        };
        var curl = new[]
        {
            new Vector3(sx * 7.5f, 20f, z - 25.5f), new Vector3(sx * 6.8f, 23f, z - 29f), new Vector3(sx * 5.6f, 27f, z - 28.5f), new Vector3(sx * 5f, 28f, z - 25.5f),
        };
        SuckerTube(canvas, part, FigureMath.Curve(arm, 6), 3.8f, 3.4f, new Vector3(sx, 0f, 0f), 238);
        SuckerTube(canvas, part, FigureMath.Curve(curl, 6), 3.4f, 0.9f, new Vector3(sx, 0f, 0f), 239);
    }

    /// <summary>A tentacle from the lower mantle arching up over the water and down again, <paramref name="angle"/> degrees round from the front.</summary>
    private static void ArchingTentacle(FigureCanvas canvas, int part, float angle, float lift, float stretch, int index)
    {
        var dir = FigureMath.GroundDirection(angle);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        var origin = new Vector3(0f, 0f, BodyCentre.Z);
        // (reach from the body's axis, height, sideways drift) along the tentacle.
        var profile = new[] { (6.5f, 9f, 0f), (10f, 15f, 0.3f), (12.5f, 22f, 0.8f), (15.5f, 27f, 1.4f), (19f, 24f, 2f), (21.5f, 13f, 2.4f), (22.5f, 4f, 2.6f), (24.5f, 1f, 2.8f) };
        float twist = (index & 1) == 0 ? -1f : 1f;
        var points = new List<Vector3>(profile.Length);
        foreach (var (reach, height, drift) in profile)
            points.Add(origin + dir * (6.5f + (reach - 6.5f) * stretch) + side * (drift * twist) + new Vector3(0f, height * lift, 0f));
        SuckerTube(canvas, part, FigureMath.Curve(points, 6), 2.5f, 0.7f, side, 234 + index);
    }

    private static void SuckerTube(FigureCanvas canvas, int part, IReadOnlyList<Vector3> path, float startRadius, float endRadius, Vector3 side, int seed)
    {
        canvas.Tube(part, path, startRadius, endRadius, side, (p, cell, hit) =>
        {
            float facing = hit.Facing;
            if (facing > 0.45f)
            {
                float phase = hit.Arc / 2.6f - MathF.Floor(hit.Arc / 2.6f);
                if (phase < 0.45f && facing > 0.65f) return Sucker.At(0.85f + Jitter(cell, 231));
                return Sucker.At(0.2f + 0.25f * facing + Jitter(cell, 232));
            }
            if (hit.T > 0.72f) return Flush.At(0.3f + (hit.T - 0.72f) * 2.2f + Jitter(cell, 233));
            float spot = FigureNoise.Layered(p, 2.2f, seed);
            if (spot > 0.68f) return Spots.At(0.4f + Jitter(cell, 235));
            return Skin.At(0.3f + 0.35f * hit.T - 0.2f * facing + 0.2f * (FigureNoise.Value(p, 3f, 236) - 0.5f) + Jitter(cell, 237));
        });
    }

    private static float Jitter(GridPoint cell, int seed) => (FigureNoise.Hash(cell, seed) - 0.5f) * 0.12f;
}
