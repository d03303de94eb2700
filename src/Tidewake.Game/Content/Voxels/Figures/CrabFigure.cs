/*
 * Models the crab as coloured voxels on a FigureCanvas and returns it as a BossModel. Build first
 * registers the parts, then hands each index to a helper that fills shapes into that part. Helpers
 * for paired limbs take sx, -1 for left and 1 for right, and multiply X by it, so one set of
 * coordinates serves both sides. Colours come from paint callbacks that choose a ramp by position
 * and add a small per-cell jitter. Limb coordinates are written out by hand and share only Lift
 * with the body, so reshaping the shell means checking that the limbs still reach it.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Game.Content.Voxels.Figures;

/// <summary>
/// The giant crab: a wide red shell (the centre part) on eight legs, two raised pincers on jointed
/// arms and a pair of stalked eyes. It faces -Z, towards the rider coming up the ramp.
/// </summary>
internal static class CrabFigure
{
    private static readonly ColorRamp Shell = new("#4e0c10", "#b82a1c", "#ff7b40", 12);
    private static readonly ColorRamp Spots = new("#2e0709", "#5c1013", "#7e2218", 5);
    private static readonly ColorRamp Rim = new("#9a3410", "#e07024", "#ffb866", 8);
    private static readonly ColorRamp Belly = new("#86643f", "#e2c99a", "#fff4d8", 8);
    private static readonly ColorRamp Tips = new("#0e0909", "#241a19", "#45362f", 4);
    private static readonly ColorRamp Stalk = new("#9a6a16", "#dcae36", "#ffe680", 5);
    private static readonly ColorRamp Eye = new("#030303", "#121214", "#2a2a30", 4);
    private static readonly ColorRamp Mouth = new("#330909", "#631812", "#8c3a28", 5);
    private static readonly Color Glint = Color.FromHex("#ffffff");

    /// <summary>How high the legs hold the body above the water, in voxels.</summary>
    private const float Lift = 2.5f;

    private static readonly Vector3 BodyCentre = new(0f, 10.5f + Lift, 0f);
    /// <summary>
    /// Half sizes of the upper shell; BodyBelow replaces the height underneath. With the centre at
    /// height 13 the shell runs from 9.5 to 18.5.
    /// </summary>
    private static readonly Vector3 BodyTop = new(13f, 5.5f, 10f);
    private const float BodyBelow = 3.5f;

    public static BossModel Build()
    {
        var canvas = new FigureCanvas();
        int body = canvas.AddPart("Carapace", center: true);
        int leftClaw = canvas.AddPart("Left claw");
        int rightClaw = canvas.AddPart("Right claw");
        int leftArm = canvas.AddPart("Left arm");
        int rightArm = canvas.AddPart("Right arm");
        int leftLegs = canvas.AddPart("Left legs");
        int rightLegs = canvas.AddPart("Right legs");
        int eyes = canvas.AddPart("Eyes");

        Carapace(canvas, body);
        Claw(canvas, leftClaw, -1f);
        Claw(canvas, rightClaw, 1f);
        Arm(canvas, leftArm, -1f);
        Arm(canvas, rightArm, 1f);
        Legs(canvas, leftLegs, -1f);
        Legs(canvas, rightLegs, 1f);
        Eyes(canvas, eyes);
        return canvas.ToModel("Giant Crab", 0.25f, new Vector3(0f, -0.5f, 109f));
    }

    private static void Carapace(FigureCanvas canvas, int part)
    {
        // The test is an ellipsoid whose vertical radius changes at the centre plane. The vertical
        // term is zero there, so the halves meet without a step. Straight up, an offset of 4 is
        // inside (16 / 30.25), while 4 straight down is outside (16 / 12.25).
        var c = BodyCentre;
        var r = BodyTop;
        canvas.Fill(part, c - new Vector3(r.X, BodyBelow, r.Z), c + r, p =>
        {
            var d = p - c;
            float ry = d.Y > 0f ? r.Y : BodyBelow;
            return d.X * d.X / (r.X * r.X) + d.Y * d.Y / (ry * ry) + d.Z * d.Z / (r.Z * r.Z) <= 1f;
        }, ShellPaint);

        // Spines along the front half of the rim.
        for (int i = -4; i <= 4; i++)
        {
            // Leaves the middle of the front free, above the mouth, so eight spines remain at 20
            // to 80 degrees on either side.
            if (i == 0) continue;
            float a = i * 20f * (MathF.PI / 180f);
            // Angle 0 points to -Z, the front. The extra 0.4 puts the centres just outside the
            // shell, so the spines stick out: i = 4 lands near x = 13.2, z = -1.8.
            var rim = new Vector3(FigureMath.Sin(a) * (r.X + 0.4f), c.Y + 0.3f, -FigureMath.Cos(a) * (r.Z + 0.4f));
            canvas.Ellipsoid(part, rim, new Vector3(1.5f), (p, cell) => Rim.At(0.55f + 0.3f * (p.Y - c.Y) + Jitter(cell, 3)));
        }

        // Mouthparts: banded plates low on the front.
        canvas.Repaint(part, (p, cell) =>
        {
            // A null result gives no new colour, so the shell paint stays outside this patch.
            if (p.Z > -6.5f || MathF.Abs(p.X) > 3.2f || p.Y < c.Y - 2.8f || p.Y > c.Y + 0.2f) return null;
            // Whole-unit height bands alternate. From 10.2 to 11 is dark, 11 to 12 light, 12 to 13
            // dark again; heights here are positive, so the cast rounds down.
            bool band = ((int)(p.Y * 1.0f) & 1) == 0;
            return Mouth.At((band ? 0.25f : 0.7f) + Jitter(cell, 5));
        });
    }

    private static Color ShellPaint(Vector3 p, GridPoint cell)
    {
        // Picks the ramp by height from the body's centre: belly below -0.8, a rim band up to 0.8,
        // and the spotted shell above. The tests run upwards, so each needs only its upper limit.
        var d = p - BodyCentre;
        if (d.Y < -0.8f)
            return Belly.At(0.55f + 0.12f * d.Y / BodyBelow + 0.5f * (FigureNoise.Value(p, 2.5f, 7) - 0.5f) + Jitter(cell, 1));
        if (d.Y < 0.8f)
            return Rim.At(0.45f + 0.25f * d.Y + Jitter(cell, 2));
        float spot = FigureNoise.Layered(p, 3.2f, 11);
        // Subtracting the threshold starts a spot at the dark end of its ramp: noise of 0.74 gives
        // 0.4 before jitter.
        if (spot > 0.64f) return Spots.At((spot - 0.64f) * 4f + Jitter(cell, 4));
        float height = d.Y / BodyTop.Y;
        return Shell.At(0.3f + 0.55f * height + 0.4f * (FigureNoise.Value(p, 4f, 13) - 0.5f) + Jitter(cell, 6));
    }

    private static void Claw(FigureCanvas canvas, int part, float sx)
    {
        // The arm's last point and both fingers' first points lie inside this ellipsoid, which
        // hides the joins. Moving the palm means moving them too.
        var palm = new Vector3(sx * 16.5f, 14.5f + Lift, -18.5f);
        canvas.Ellipsoid(part, palm, new Vector3(4.4f, 4.8f, 6.4f), (p, cell) =>
        {
            float dy = p.Y - palm.Y;
            if (dy < -2f) return Rim.At(0.5f + 0.1f * dy + Jitter(cell, 21));
            float knob = FigureNoise.Value(p, 1.6f, 23);
            if (knob > 0.72f) return Rim.At(0.85f + Jitter(cell, 22));
            return Shell.At(0.45f + 0.1f * dy + 0.3f * (FigureNoise.Value(p, 3f, 24) - 0.5f) + Jitter(cell, 25));
        });
        // An open pincer: the fixed finger sweeps up and forward, the moving one down, both hooking in at the tips.
        var side = new Vector3(sx, 0f, 0f);
        // The path peaks at 20 and drops to 18.6 at the tip, while the lower finger's turns up
        // from 10.4 to 12.6. That leaves 6 units between the centre lines at the tips.
        canvas.Tube(part, FigureMath.Curve(new[]
        {
            new Vector3(sx * 16.8f, 17f + Lift, -22.5f), new Vector3(sx * 17f, 19.5f + Lift, -27f), new Vector3(sx * 16.5f, 20f + Lift, -30.5f), new Vector3(sx * 16.2f, 18.6f + Lift, -32.5f),
        }, 6), 2.7f, 0.7f, side, (p, cell, hit) => FingerPaint(cell, hit, lower: false));
        canvas.Tube(part, FigureMath.Curve(new[]
        {
            new Vector3(sx * 16.3f, 11.8f + Lift, -22.5f), new Vector3(sx * 16f, 10.4f + Lift, -26.5f), new Vector3(sx * 15.8f, 11f + Lift, -29.5f), new Vector3(sx * 15.6f, 12.6f + Lift, -31f),
        }, 6), 2.3f, 0.6f, side, (p, cell, hit) => FingerPaint(cell, hit, lower: true));
    }

    private static Color FingerPaint(GridPoint cell, TubeHit hit, bool lower)
    {
        // Tested first so that the dark tip wins over the teeth, which are therefore limited to T
        // from 0.25 to 0.74.
        if (hit.T > 0.74f) return Tips.At(0.3f + (1f - hit.T) + Jitter(cell, 31));
        // The edge that faces the other finger carries pale teeth.
        float towardsGap = lower ? hit.Offset.Y : -hit.Offset.Y;
        // The limit scales with the radius, so the row of teeth narrows as the finger tapers. The
        // hash leaves out some cells and breaks the row into separate teeth.
        if (towardsGap > 0.55f * hit.Radius && hit.T > 0.25f && FigureNoise.Hash(cell, 32) > 0.45f)
            return Belly.At(0.85f + Jitter(cell, 33));
        return Shell.At(0.55f - 0.25f * hit.T + 0.12f * hit.Offset.Y + Jitter(cell, 34));
    }

    private static void Arm(FigureCanvas canvas, int part, float sx)
    {
        // The path starts inside the shell and ends inside the palm, so the arm shows no gap at
        // either end.
        var path = FigureMath.Curve(new[]
        {
            new Vector3(sx * 9.5f, 10f + Lift, -5f), new Vector3(sx * 14f, 12f + Lift, -10.5f), new Vector3(sx * 16f, 14f + Lift, -14.5f),
        }, 6);
        canvas.Tube(part, path, 2.5f, 2.1f, new Vector3(0f, 1f, 0f), (p, cell, hit) =>
        {
            // A dark ring from T = 0.43 to 0.57 marks the joint halfway along the arm.
            if (MathF.Abs(hit.T - 0.5f) < 0.07f) return Spots.At(0.5f + Jitter(cell, 41));
            if (hit.Offset.Y < -0.9f) return Belly.At(0.5f + Jitter(cell, 42));
            return Shell.At(0.45f + 0.15f * hit.Offset.Y + Jitter(cell, 43));
        });
    }

    private static void Legs(FigureCanvas canvas, int part, float sx)
    {
        for (int k = 0; k < 4; k++)
        {
            // Attachment points run from z = -4.5 to 5.1. The spread, from -1.5 to 1.5, fans the
            // legs out further down, so the outermost feet end at -9.9 and 10.5.
            float z = -4.5f + 3.2f * k;
            float spread = k - 1.5f;
            // Lift acts in full at the hip and upper knee, by 0.6 at the lower joint and not at
            // the foot. Raising it therefore lengthens the legs and leaves the feet at 0.5.
            var path = new List<Vector3>
            {
                new(sx * 10.5f, 9.5f + Lift, z),
                new(sx * 18.5f, 13.5f + Lift, z + spread * 1.6f),
                new(sx * 22f, 6f + Lift * 0.6f, z + spread * 3f),
                new(sx * 23f, 0.5f, z + spread * 3.6f),
            };
            canvas.Tube(part, FigureMath.Curve(path, 5), 2.1f, 0.9f, new Vector3(0f, 0f, 1f), (p, cell, hit) =>
            {
                if (hit.T > 0.9f) return Tips.At(0.4f + Jitter(cell, 51));
                // Two dark rings mark the leg's joints, near T = 0.42 and 0.72.
                if (MathF.Abs(hit.T - 0.42f) < 0.04f || MathF.Abs(hit.T - 0.72f) < 0.04f) return Spots.At(0.55f + Jitter(cell, 52));
                if (hit.Offset.Y < -0.6f * hit.Radius) return Belly.At(0.45f + Jitter(cell, 53));
                return Shell.At(0.5f + 0.1f * hit.Offset.Y - 0.2f * hit.T + Jitter(cell, 54));
            });
        }
    }

    private static void Eyes(FigureCanvas canvas, int part)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            var ball = new Vector3(sx * 4.7f, 18.8f + Lift, -8.8f);
            canvas.Ellipsoid(part, ball, new Vector3(1.9f), (p, cell) =>
            {
                var d = p - ball;
                // Puts the highlight on the upper front of the ball. Multiplying by sx measures
                // outwards on both eyes, so the highlights mirror each other.
                if (d.Y > 0.6f && d.Z < -0.4f && d.X * sx < 0.5f && FigureNoise.Hash(cell, 61) > 0.35f) return Glint;
                return Eye.At(0.4f + 0.3f * d.Y + Jitter(cell, 62));
            });
            // The stalk starts inside the shell and its top is about 1.4 from the ball's centre,
            // within the radius of 1.9, so all three stay joined.
            canvas.Tube(part, new[] { new Vector3(sx * 3.5f, 13f + Lift, -7f), new Vector3(sx * 4.5f, 17.4f + Lift, -8.6f) }, 1.15f, 0.95f,
                new Vector3(1f, 0f, 0f), (p, cell, hit) => Stalk.At(0.35f + 0.5f * hit.T + Jitter(cell, 63)));
        }
    }

    /// <summary>
    /// Shifts a ramp position by up to 0.06 either way for a hash between 0 and 1. Callers pass
    /// different seeds so that the grain of one surface does not repeat on another.
    /// </summary>
    private static float Jitter(GridPoint cell, int seed) => (FigureNoise.Hash(cell, seed) - 0.5f) * 0.12f;
}
