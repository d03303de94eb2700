/*
 * Models the kraken on a FigureCanvas and returns it as a BossModel. Build registers the mantle,
 * head, eyes and eight tentacles, then fills the shapes, with Beak recolouring the mantle once it
 * exists. Mantle and head share BodyPaint and meet at the height Neck, so the skin runs on across
 * the two parts. A table of angles drives Tentacle, which bends one of two profiles around the
 * body. Its order matters too, because the index decides which way a tentacle drifts.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Game.Content.Voxels.Figures;

/// <summary>
/// The kraken: a spotted purple mantle rising from the sea (its base the centre part), two great
/// yellow eyes with slit pupils, and eight tentacles lined with suckers, the four in front reared
/// up and curling towards the rider, the four behind arching over the water.
/// </summary>
internal static class KrakenFigure
{
    private static readonly ColorRamp Skin = new("#240f38", "#74389a", "#c785d9", 12);
    private static readonly ColorRamp Spots = new("#16061f", "#351349", "#531f69", 5);
    private static readonly ColorRamp Flush = new("#6a1d52", "#c04a98", "#f196cb", 6);
    private static readonly ColorRamp Sucker = new("#b47890", "#f0c2cf", "#fff4ec", 6);
    private static readonly ColorRamp Iris = new("#9c5f00", "#ffc01a", "#fff4a6", 6);
    private static readonly ColorRamp BeakShades = new("#191816", "#39352f", "#6a6154", 4);
    private static readonly Color Pupil = Color.FromHex("#0a0a0c");

    private static readonly Vector3 BaseCentre = new(0f, 8f, 1f);
    /// <summary>
    /// The mantle keeps only points below this height and the head only those at or above it. Using
    /// one constant for both cuts avoids a gap or an overlap.
    /// </summary>
    private const float Neck = 11.5f;

    public static BossModel Build()
    {
        var canvas = new FigureCanvas();
        int mantle = canvas.AddPart("Mantle", center: true);
        int head = canvas.AddPart("Head");
        int eyes = canvas.AddPart("Eyes");
        // Entries come in left and right pairs with opposite angles, left first. Tentacle uses the
        // parity of the index to mirror them, so keep the pairs together when adding more.
        var tentacles = new (string Name, float Angle, bool Front)[]
        {
            ("Front left tentacle", -48f, true), ("Front right tentacle", 48f, true),
            ("Left tentacle", -92f, true), ("Right tentacle", 92f, true),
            ("Back left tentacle", -128f, false), ("Back right tentacle", 128f, false),
            ("Rear left tentacle", -162f, false), ("Rear right tentacle", 162f, false),
        };
        var tentacleParts = new int[tentacles.Length];
        for (int i = 0; i < tentacles.Length; i++) tentacleParts[i] = canvas.AddPart(tentacles[i].Name);

        Eyes(canvas, eyes);
        canvas.Ellipsoid(mantle, BaseCentre, new Vector3(10f, 8.5f, 9.5f), BodyPaint, p => p.Y < Neck);
        Head(canvas, head);
        Beak(canvas, mantle);
        for (int i = 0; i < tentacles.Length; i++)
            Tentacle(canvas, tentacleParts[i], tentacles[i].Angle, tentacles[i].Front, i);
        return canvas.ToModel("Kraken", 0.25f, new Vector3(0f, -1f, 109f));
    }

    private static void Head(FigureCanvas canvas, int part)
    {
        var c = new Vector3(0f, 16f, 3.5f);
        var r = new Vector3(8.6f, 12f, 8.6f);
        // The dome leans back a little as it rises.
        canvas.Fill(part, c - r, c + r + new Vector3(0f, 0f, 4.5f), p =>
        {
            if (p.Y < Neck) return false;
            // Shifts the ellipsoid's centre back by 0.3 per unit above the neck, then divides by
            // the radii so that the test is against a unit sphere. The leaning shape reaches about
            // 10.7 behind c, within the 13.1 that the fill box allows.
            var d = (p - c - new Vector3(0f, 0f, 0.3f * (p.Y - Neck))) / r;
            return d.LengthSquared() <= 1f;
        }, BodyPaint);
    }

    private static Color BodyPaint(Vector3 p, GridPoint cell)
    {
        float spot = FigureNoise.Layered(p, 2.8f, 201);
        if (spot > 0.66f) return Spots.At((spot - 0.66f) * 4f + Jitter(cell, 202));
        float ridge = FigureNoise.Value(p, 6f, 203);
        // Pink patches appear only above 14, on the head. Noise of 0.8 gives 0.55 on the ramp
        // before jitter.
        if (ridge > 0.7f && p.Y > 14f) return Flush.At(0.35f + (ridge - 0.7f) * 2f + Jitter(cell, 204));
        // Lightens the skin with height: 0 at height 1, 0.5 at 13 and 1 from 25 upwards.
        float height = FigureMath.Clamp01((p.Y - 1f) / 24f);
        return Skin.At(0.25f + 0.55f * height + 0.3f * (FigureNoise.Value(p, 3.5f, 205) - 0.5f) + Jitter(cell, 206));
    }

    private static void Eyes(FigureCanvas canvas, int part)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            var centre = new Vector3(sx * 8.1f, 11f, -3.6f);
            // Points forward and outwards, mirrored by sx, so each eye looks a little to its own
            // side.
            var look = Vector3.Normalize(new Vector3(sx * 0.62f, 0.05f, -0.78f));
            canvas.Ellipsoid(part, centre, new Vector3(2.8f), (p, cell) =>
            {
                var d = p - centre;
                // The cosine of the angle from the line of sight. Above 0.8, within about 37
                // degrees, the thin band around the middle height is pupil; above 0.2, about 78
                // degrees, is iris; the rest is a skin-coloured lid.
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
            // Only cells with nothing in front of them, towards -Z, are recoloured. The patch
            // brightens from 0.3 at height 3.5 to 1 at 7.
            if (canvas.IsFilled(cell + new GridPoint(0, 0, -1))) return null;
            if (MathF.Abs(p.X) < 2.3f && p.Y > 3.5f && p.Y < 7f) return BeakShades.At(0.3f + 0.2f * (p.Y - 3.5f) + Jitter(cell, 221));
            return null;
        });
    }

    private static void Tentacle(FigureCanvas canvas, int part, float angle, bool front, int index)
    {
        var dir = FigureMath.GroundDirection(angle);
        // A horizontal unit vector at right angles to the tentacle's direction, used for the drift
        // and as the tube's reference axis.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        var origin = new Vector3(0f, 0f, BaseCentre.Z);
        // (reach from the body, height, sideways drift) along the tentacle.
        (float Reach, float Height, float Drift)[] profile = front
            ? new[] { (6.5f, 3f, 0f), (12f, 1.6f, 0f), (16.5f, 6f, 0.5f), (18f, 14f, 1.2f), (17f, 21f, 1.8f), (14.5f, 26f, 2.3f), (11.5f, 27.5f, 2.6f), (10.2f, 25f, 2.8f) }
            : new[] { (6.5f, 2.5f, 0f), (12f, 1.5f, 0f), (17f, 2.5f, 0.8f), (19.5f, 7f, 1.6f), (18f, 11.5f, 2.2f), (15.5f, 12.5f, 2.5f) };
        // Applies only to the pair at 92 degrees, which use the front profile but stay lower:
        // their peak of 27.5 becomes about 22.6. The back tentacles also exceed 70 but keep their
        // full height.
        float lift = MathF.Abs(angle) > 70f && front ? 0.82f : 1f;
        // The side vector does not mirror between left and right, so the sign has to flip to make
        // a pair's curls symmetrical.
        float twist = (index & 1) == 0 ? -1f : 1f;
        var points = new List<Vector3>(profile.Length);
        foreach (var (reach, height, drift) in profile)
            points.Add(origin + dir * reach + side * (drift * twist) + new Vector3(0f, height * lift, 0f));

        float startRadius = front ? 3.6f : 3.2f;
        float endRadius = front ? 0.7f : 0.7f;
        canvas.Tube(part, FigureMath.Curve(points, 6), startRadius, endRadius, side, (p, cell, hit) =>
        {
            float facing = hit.Facing;
            // The underside is settled before the tip and spot colours, so the suckers run on to
            // the end of the tentacle.
            if (facing > 0.45f)
            {
                // The position within a repeat of 2.6 units of arc. Arc 5.5 gives about 0.12, a
                // pale sucker if it faces enough; arc 6.5 gives 0.5, the darker gap between two.
                float phase = hit.Arc / 2.6f - MathF.Floor(hit.Arc / 2.6f);
                if (phase < 0.45f && facing > 0.65f) return Sucker.At(0.85f + Jitter(cell, 231));
                return Sucker.At(0.2f + 0.25f * facing + Jitter(cell, 232));
            }
            if (hit.T > 0.72f) return Flush.At(0.3f + (hit.T - 0.72f) * 2.2f + Jitter(cell, 233));
            // Adding the index to the seed gives each tentacle its own arrangement of spots.
            float spot = FigureNoise.Layered(p, 2.2f, 234 + index);
            if (spot > 0.68f) return Spots.At(0.4f + Jitter(cell, 235));
            return Skin.At(0.3f + 0.35f * hit.T - 0.2f * facing + 0.2f * (FigureNoise.Value(p, 3f, 236) - 0.5f) + Jitter(cell, 237));
        });
    }

    /// <summary>
    /// Shifts ramp positions by at most 0.06 for a hash between 0 and 1, enough to roughen flat
    /// areas without hiding the patterns.
    /// </summary>
    private static float Jitter(GridPoint cell, int seed) => (FigureNoise.Hash(cell, seed) - 0.5f) * 0.12f;
}
