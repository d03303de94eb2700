using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Bosses.Figures;

/// <summary>
/// The giant crab: a wide red shell over a pale belly plate at the water line (the centre part,
/// below the reach of every ramp), eight legs, two great pincers held out in front on long arms
/// and opened upwards, eyes on tall stalks and banded mouthparts. It faces -Z, towards the rider
/// coming up the ramp.
/// </summary>
/// <remarks>
/// The shell is cut in two: a solid lid on top, where the straight and side ramps plough in, and
/// below it a hollow ring round the belly with the mouthparts in front, which the low ramp meets.
/// The pincers' arms reach down to the belly, so the shell can go without them; the legs hang on
/// the shell alone and go with the second of its halves. Nothing else touches the belly, so the
/// plate is all that is left standing once the rest has gone.
/// </remarks>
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

    /// <summary>The top row of the belly plate: with the root at y = -1 m its top stays at 0.5 m.</summary>
    private const int BellyTop = 5;

    /// <summary>The lowest row of the upper shell; the rows below it, down to the belly, are the lower shell.</summary>
    private const int UpperShellBottom = 15;

    private static readonly Vector3 ShellCentre = new(0f, 10f, 10.5f);
    private static readonly Vector3 ShellRadii = new(13.5f, 14.5f, 11.5f);
    private const float LowerShellWall = 3f;

    public static BossModel Build()
    {
        var canvas = new FigureCanvas();
        int belly = canvas.AddPart("Belly", center: true);
        int lowerShell = canvas.AddPart("Lower shell");
        int upperShell = canvas.AddPart("Upper shell");
        int leftClaw = canvas.AddPart("Left claw");
        int rightClaw = canvas.AddPart("Right claw");
        int leftLegs = canvas.AddPart("Left legs");
        int rightLegs = canvas.AddPart("Right legs");
        int eyes = canvas.AddPart("Eyes");

        BellyPlate(canvas, belly);
        Mouthparts(canvas, lowerShell);
        ShellDrum(canvas, lowerShell, upperShell);
        Claw(canvas, leftClaw, -1f);
        Claw(canvas, rightClaw, 1f);
        Legs(canvas, leftLegs, -1f);
        Legs(canvas, rightLegs, 1f);
        Eyes(canvas, eyes);
        return canvas.ToModel("Giant Crab", 0.25f, new Vector3(0f, FigureCanvas.RootY, 109f));
    }

    private static void BellyPlate(FigureCanvas canvas, int part)
    {
        var c = new Vector3(0f, 3.5f, ShellCentre.Z);
        var r = new Vector3(7.5f, 2.5f, 9.5f);
        canvas.Fill(part, c - r, c + r, p =>
        {
            if (p.Y > BellyTop + 1f) return false;
            var d = (p - c) / r;
            return d.X * d.X + d.Z * d.Z <= 1f - 0.35f * d.Y * d.Y;
        }, (p, cell) =>
        {
            // Segments across the plate, like the plates of a real crab's underside.
            bool seam = ((int)MathF.Floor((p.Z - c.Z + 20f) / 3.2f) & 1) == 0 && MathF.Abs(p.X) > 1.5f;
            return Belly.At((seam ? 0.38f : 0.62f) + 0.1f * (p.Y - c.Y) + Jitter(cell, 1));
        });
    }

    private static void Mouthparts(FigureCanvas canvas, int part)
    {
        // Banded plates filling the front of the lower shell.
        float front = ShellCentre.Z - ShellRadii.Z;
        canvas.RoundedBox(part, new Vector3(0f, 10.5f, front + 3.5f), new Vector3(5.5f, 4.5f, 3.5f), 1.4f, (p, cell) =>
        {
            bool band = ((int)MathF.Floor(p.Y) & 1) == 0;
            return Mouth.At((band ? 0.25f : 0.7f) + 0.08f * (p.Y - 10f) + Jitter(cell, 5));
        }, p => InsideShell(p, 0f));
    }

    /// <summary>
    /// One drum-shaped shell cut in two: a solid lid on top, where a rider ploughs in, and below
    /// it a hollow ring round the belly that carries the legs and the mouthparts.
    /// </summary>
    private static void ShellDrum(FigureCanvas canvas, int lower, int upper)
    {
        var c = ShellCentre;
        var r = ShellRadii;
        canvas.Fill(upper, new Vector3(c.X - r.X, UpperShellBottom, c.Z - r.Z), c + r, p => InsideShell(p, 0f), ShellPaint);
        canvas.Fill(lower, new Vector3(c.X - r.X, BellyTop + 1f, c.Z - r.Z), new Vector3(c.X + r.X, UpperShellBottom - 0.01f, c.Z + r.Z),
            p => InsideShell(p, 0f) && !InsideShell(p, LowerShellWall), ShellPaint);

        // Spines along the front half of the rim.
        for (int i = -4; i <= 4; i++)
        {
            if (i == 0) continue;
            float a = i * 20f * (MathF.PI / 180f);
            var rim = new Vector3(FigureMath.Sin(a) * (r.X + 0.2f), c.Y + 0.5f, c.Z - FigureMath.Cos(a) * (r.Z + 0.2f));
            canvas.Ellipsoid(lower, rim, new Vector3(1.5f), (p, cell) => Rim.At(0.55f + 0.3f * (p.Y - rim.Y) + Jitter(cell, 3)));
        }
    }

    /// <summary>Inside the shell's drum, shrunk by <paramref name="inset"/> voxels all round.</summary>
    private static bool InsideShell(Vector3 p, float inset)
    {
        if (p.Y < BellyTop + 1f) return false;
        var d = (p - ShellCentre) / (ShellRadii - new Vector3(inset));
        return d.LengthSquared() <= 1f;
    }

    private static Color ShellPaint(Vector3 p, GridPoint cell)
    {
        var d = p - ShellCentre;
        if (MathF.Abs(d.Y) < 1.6f) return Rim.At(0.45f + 0.2f * d.Y + Jitter(cell, 2));
        if (d.Y < 0f) return Rim.At(0.3f + 0.05f * d.Y + 0.3f * (FigureNoise.Value(p, 3f, 7) - 0.5f) + Jitter(cell, 8));
        float spot = FigureNoise.Layered(p, 3.2f, 11);
        if (spot > 0.64f) return Spots.At((spot - 0.64f) * 4f + Jitter(cell, 4));
        float height = d.Y / ShellRadii.Y;
        return Shell.At(0.3f + 0.55f * height + 0.4f * (FigureNoise.Value(p, 4f, 13) - 0.5f) + Jitter(cell, 6));
    }

    /// <summary>
    /// A pincer held out in front and opened upwards, on a long arm that reaches back and down
    /// under the shell to the belly.
    /// </summary>
    private static void Claw(FigureCanvas canvas, int part, float sx)
    {
        var palm = new Vector3(sx * 7.6f, 18.5f, -20f);
        canvas.Ellipsoid(part, palm, new Vector3(5.4f, 6.5f, 7.4f), (p, cell) =>
        {
            float dy = p.Y - palm.Y;
            if (dy < -2.4f) return Rim.At(0.5f + 0.1f * dy + Jitter(cell, 21));
            float knob = FigureNoise.Value(p, 1.6f, 23);
            if (knob > 0.72f) return Rim.At(0.85f + Jitter(cell, 22));
            return Shell.At(0.45f + 0.1f * dy + 0.3f * (FigureNoise.Value(p, 3f, 24) - 0.5f) + Jitter(cell, 25));
        });
        // The outer finger rises and hooks in over the face; the inner one rises beside it, the gap between them open to the sky.
        var side = new Vector3(0f, 0f, 1f);
        canvas.Tube(part, FigureMath.Curve(new[]
        {
            new Vector3(sx * 10.5f, 23f, -20.5f), new Vector3(sx * 11f, 27.5f, -21f), new Vector3(sx * 9f, 31.5f, -21f), new Vector3(sx * 5f, 33.5f, -20.5f), new Vector3(sx * 2.2f, 32.5f, -20f),
        }, 6), 3f, 0.7f, side, (p, cell, hit) => FingerPaint(cell, hit, lower: false));
        canvas.Tube(part, FigureMath.Curve(new[]
        {
            new Vector3(sx * 6.5f, 23f, -20f), new Vector3(sx * 5.5f, 26f, -20.5f), new Vector3(sx * 5f, 28.5f, -20.5f), new Vector3(sx * 5.5f, 30f, -20f),
        }, 6), 2.4f, 0.6f, side, (p, cell, hit) => FingerPaint(cell, hit, lower: true));

        // The arm: from the belly's front corner, forward under the shell's front and up to the palm.
        var arm = FigureMath.Curve(new[]
        {
            new Vector3(sx * 4.5f, 4.5f, -0.5f), new Vector3(sx * 7f, 8f, -6f), new Vector3(sx * 8f, 11.5f, -11f), new Vector3(sx * 8.5f, 14f, -15f),
        }, 6);
        canvas.Tube(part, arm, 2.6f, 2.3f, new Vector3(0f, 1f, 0f), (p, cell, hit) =>
        {
            if (MathF.Abs(hit.T - 0.45f) < 0.05f) return Spots.At(0.5f + Jitter(cell, 41));
            if (hit.Offset.Y < -0.9f) return Belly.At(0.5f + Jitter(cell, 42));
            return Shell.At(0.45f + 0.15f * hit.Offset.Y + Jitter(cell, 43));
        });
    }

    private static Color FingerPaint(GridPoint cell, TubeHit hit, bool lower)
    {
        if (hit.T > 0.74f) return Tips.At(0.3f + (1f - hit.T) + Jitter(cell, 31));
        // The edge that faces the other finger carries pale teeth.
        float towardsGap = lower ? hit.Offset.Y : -hit.Offset.Y;
        if (towardsGap > 0.55f * hit.Radius && hit.T > 0.25f && FigureNoise.Hash(cell, 32) > 0.45f)
            return Belly.At(0.85f + Jitter(cell, 33));
        return Shell.At(0.55f - 0.25f * hit.T + 0.12f * hit.Offset.Y + Jitter(cell, 34));
    }

    /// <summary>Four jointed legs on one side, from the lower shell's flank out and down into the water.</summary>
    private static void Legs(FigureCanvas canvas, int part, float sx)
    {
        for (int k = 0; k < 4; k++)
        {
            // The front pair splays back a little less than the others, clear of the pincer's arm.
            float z = ShellCentre.Z - 4f + 3.4f * k;
            float spread = k - 0.5f;
            var path = new List<Vector3>
            {
                new(sx * 12f, 9f, z),
                new(sx * 18.5f, 15f, z + spread * 1.8f),
                new(sx * 22.5f, 7.5f, z + spread * 3f),
                new(sx * 23.5f, 0.5f, z + spread * 3.6f),
            };
            canvas.Tube(part, FigureMath.Curve(path, 5), 2.1f, 0.9f, new Vector3(0f, 0f, 1f), (p, cell, hit) =>
            {
                if (hit.T > 0.9f) return Tips.At(0.4f + Jitter(cell, 51));
                if (MathF.Abs(hit.T - 0.42f) < 0.04f || MathF.Abs(hit.T - 0.72f) < 0.04f) return Spots.At(0.55f + Jitter(cell, 52));
                if (hit.Offset.Y < -0.6f * hit.Radius) return Belly.At(0.45f + Jitter(cell, 53));
                return Shell.At(0.5f + 0.1f * hit.Offset.Y - 0.2f * hit.T + Jitter(cell, 54));
            });
        }
    }

    /// <summary>Eyes on tall stalks that rise from the mouthparts past the front of the shell.</summary>
    private static void Eyes(FigureCanvas canvas, int part)
    {
        float front = ShellCentre.Z - ShellRadii.Z;
        foreach (float sx in new[] { -1f, 1f })
        {
            var ball = new Vector3(sx * 3.6f, 29.5f, front - 2.5f);
            canvas.Ellipsoid(part, ball, new Vector3(2.1f), (p, cell) =>
            {
                var d = p - ball;
                if (d.Y > 0.6f && d.Z < -0.4f && d.X * sx < 0.5f && FigureNoise.Hash(cell, 61) > 0.35f) return Glint;
                return Eye.At(0.4f + 0.3f * d.Y + Jitter(cell, 62));
            });
            canvas.Tube(part, FigureMath.Curve(new[] { new Vector3(sx * 2.4f, 13f, front + 1f), new Vector3(sx * 2.8f, 20f, front - 1.5f), new Vector3(sx * 3.5f, 27.5f, front - 2.4f) }, 5),
                1.2f, 0.95f, new Vector3(1f, 0f, 0f), (p, cell, hit) => Stalk.At(0.35f + 0.5f * hit.T + Jitter(cell, 63)));
        }
    }

    private static float Jitter(GridPoint cell, int seed) => (FigureNoise.Hash(cell, seed) - 0.5f) * 0.12f;
}
