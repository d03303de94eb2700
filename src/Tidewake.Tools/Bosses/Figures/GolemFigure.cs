using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Bosses.Figures;

/// <summary>
/// The sea golem: a stone titan wading waist-deep out of the sea, its great forearms raised in a
/// boxer's guard before a chest carved with a glowing rune, a heavy head with glowing eyes sunk
/// between boulder shoulders, all grown over with moss, barnacles and coral. Its hips, at the
/// water line, are the centre part, below the reach of every ramp.
/// </summary>
/// <remarks>
/// The elbows rest low beside the hips, so the forearms hold the shoulders, chest and head up
/// whichever of the waist, the chest or the fists is knocked out first; the shoulders come down
/// only once the waist and both fists have gone.
/// </remarks>
internal static class GolemFigure
{
    private static readonly ColorRamp Stone = new("#283039", "#626e78", "#aab6bd", 12);
    private static readonly ColorRamp Crack = new("#12161b", "#222a31", "#353f48", 4);
    private static readonly ColorRamp Moss = new("#1d3a20", "#3d6b30", "#8db24d", 8);
    private static readonly ColorRamp Barnacle = new("#877d6d", "#cdc2aa", "#f6f0df", 5);
    private static readonly ColorRamp Coral = new("#8a2838", "#df5f6a", "#ffa79d", 5);
    private static readonly ColorRamp Glow = new("#0c7488", "#3fe4ff", "#dcffff", 6);

    /// <summary>The top row of the hips: with the root at y = -1 m they stay below 0.5 m.</summary>
    private const int HipsTop = 5;

    /// <summary>The sea's surface, in rows.</summary>
    private const float WaterRow = 3f;

    /// <summary>The middle of the torso, front to back; the forearms reach forward of it.</summary>
    private const float BodyZ = 18f;

    /// <summary>
    /// Where the middle of the figure stands: forward of the column's middle, so that the fists
    /// reach out to the front of the column where the ramps from the sides come in.
    /// </summary>
    private const float RootZ = 107.2f;

    public static BossModel Build()
    {
        var canvas = new FigureCanvas();
        int hips = canvas.AddPart("Hips", center: true);
        int waist = canvas.AddPart("Waist");
        int chest = canvas.AddPart("Chest");
        int head = canvas.AddPart("Head");
        int leftShoulder = canvas.AddPart("Left shoulder");
        int rightShoulder = canvas.AddPart("Right shoulder");
        int leftFist = canvas.AddPart("Left fist");
        int rightFist = canvas.AddPart("Right fist");

        canvas.RoundedBox(hips, new Vector3(0f, 3.5f, BodyZ), new Vector3(6f, 2.5f, 5f), 1.5f, StonePaint, p => p.Y < HipsTop + 1f);
        Waist(canvas, waist);
        Shoulder(canvas, leftShoulder, -1f);
        Shoulder(canvas, rightShoulder, 1f);
        Head(canvas, head);
        Chest(canvas, chest);
        Fist(canvas, leftFist, -1f);
        Fist(canvas, rightFist, 1f);

        for (int part = 0; part <= rightFist; part++) Overgrow(canvas, part);
        Rune(canvas, chest);
        Eyes(canvas, head);
        return canvas.ToModel("Sea Golem", 0.25f, new Vector3(0f, FigureCanvas.RootY, RootZ));
    }

    private static void Waist(FigureCanvas canvas, int part)
    {
        // Narrow at the water, widening to the chest.
        canvas.RoundedBox(part, new Vector3(0f, 10f, BodyZ), new Vector3(9f, 4f, 6f), 2f, StonePaint, p =>
        {
            float half = FigureMath.Lerp(7f, 9f, FigureMath.SmoothStep(6f, 13f, p.Y));
            return p.Y >= HipsTop + 1f && MathF.Abs(p.X) <= half;
        });
    }

    private static void Chest(FigureCanvas canvas, int part)
    {
        // Broad shoulders tapering to the waist.
        canvas.RoundedBox(part, new Vector3(0f, 18.5f, BodyZ), new Vector3(10.5f, 5f, 6.5f), 2.5f, StonePaint, p =>
        {
            float half = FigureMath.Lerp(9f, 10.5f, FigureMath.SmoothStep(14f, 19f, p.Y)) - FigureMath.SmoothStep(21f, 23.5f, p.Y) * 1.5f;
            return p.Y >= 14f && MathF.Abs(p.X) <= half;
        });
    }

    private static void Head(FigureCanvas canvas, int part)
    {
        var c = new Vector3(0f, 26.5f, BodyZ - 2.5f);
        canvas.RoundedBox(part, c, new Vector3(5.2f, 4.6f, 4.8f), 1.6f, StonePaint);
        // A heavy brow, and a jaw jutting forward.
        canvas.RoundedBox(part, c + new Vector3(0f, 2.2f, -4.4f), new Vector3(4.8f, 0.9f, 0.9f), 0.4f, (p, cell) => Stone.At(0.25f + Jitter(cell, 71)));
        canvas.RoundedBox(part, c + new Vector3(0f, -3.2f, -2.8f), new Vector3(3.8f, 1.4f, 2.4f), 0.8f, StonePaint);
    }

    /// <summary>A boulder shoulder beside the head, and the upper arm hanging from it beside the waist down to an elbow just above the water.</summary>
    private static void Shoulder(FigureCanvas canvas, int part, float sx)
    {
        canvas.Ellipsoid(part, new Vector3(sx * 10f, 24f, BodyZ - 1f), new Vector3(4.6f, 4.2f, 4.6f), StonePaint);
        canvas.Tube(part, new[] { new Vector3(sx * 11f, 21.5f, BodyZ - 1f), new Vector3(sx * 12f, 16f, BodyZ - 3f), new Vector3(sx * 11.5f, 10.5f, BodyZ - 5f) }, 3.4f, 3.2f,
            new Vector3(0f, 0f, 1f), (p, cell, hit) => StonePaint(p, cell));
    }

    /// <summary>A massive forearm raised from the low elbow, its fist forward towards the rider at chest height.</summary>
    private static void Fist(FigureCanvas canvas, int part, float sx)
    {
        var fist = new Vector3(sx * 7.4f, 18f, BodyZ - 22f);
        canvas.RoundedBox(part, fist, new Vector3(4.8f, 4.6f, 5f), 1.8f, StonePaint);
        // Knuckles across the front of the fist.
        for (int k = 0; k < 4; k++)
            canvas.Ellipsoid(part, new Vector3(sx * (4.6f + 1.9f * k), fist.Y + 2f, fist.Z - 5f), new Vector3(1f, 1.2f, 1f), (p, cell) => Stone.At(0.62f + Jitter(cell, 72)));
        canvas.Tube(part, new[] { new Vector3(sx * 7.4f, fist.Y - 1f, fist.Z + 3f), new Vector3(sx * 7.8f, 15f, BodyZ - 13f), new Vector3(sx * 11f, 8.5f, BodyZ - 6f) }, 3.6f, 3.8f,
            new Vector3(1f, 0f, 0f), (p, cell, hit) => StonePaint(p, cell));
    }

    private static Color StonePaint(Vector3 p, GridPoint cell)
    {
        float vein = MathF.Abs(FigureNoise.Value(p, 4.5f, 81) - 0.5f);
        if (vein < 0.025f) return Crack.At(0.4f + Jitter(cell, 82));
        float strata = ((int)MathF.Floor(p.Y / 3f) & 1) == 0 ? 0.06f : -0.06f;
        float wet = p.Y < WaterRow + 5f ? -0.18f * (WaterRow + 5f - p.Y) / 5f : 0f;
        return Stone.At(0.45f + 0.5f * (FigureNoise.Layered(p, 5f, 83) - 0.5f) + strata + wet + Jitter(cell, 84));
    }

    /// <summary>Moss on surfaces open to the sky, barnacles and coral low down where the sea reaches.</summary>
    private static void Overgrow(FigureCanvas canvas, int part)
    {
        canvas.Repaint(part, (p, cell) =>
        {
            bool openAbove = !canvas.IsFilled(cell + new GridPoint(0, 1, 0));
            float patch = FigureNoise.Layered(p, 3.5f, 91);
            if (openAbove && patch > 0.42f) return Moss.At(0.3f + (patch - 0.42f) * 1.6f + Jitter(cell, 92));
            if (p.Y < WaterRow + 8f)
            {
                float h = FigureNoise.Hash(cell, 93);
                if (h > 0.93f) return Barnacle.At(0.5f + Jitter(cell, 94) * 3f);
                if (h < 0.025f) return Coral.At(0.5f + Jitter(cell, 95) * 3f);
            }
            if (openAbove && patch > 0.36f) return Moss.At(0.15f + Jitter(cell, 96));
            return null;
        });
    }

    /// <summary>A glowing ring with a cross in it on the front of the chest.</summary>
    private static void Rune(FigureCanvas canvas, int part)
    {
        var centre = new Vector2(0f, 18.5f);
        canvas.Repaint(part, (p, cell) =>
        {
            if (canvas.IsFilled(cell + new GridPoint(0, 0, -1))) return null;
            var d = new Vector2(p.X, p.Y) - centre;
            float r = d.Length();
            bool ring = r > 3.4f && r < 4.6f;
            bool cross = r < 3.4f && (MathF.Abs(d.X) < 0.6f || MathF.Abs(d.Y) < 0.6f);
            bool core = r < 1.4f;
            if (core) return Glow.At(1f);
            if (ring || cross) return Glow.At(0.55f + 0.25f * (1f - r / 4.6f) + Jitter(cell, 101));
            return null;
        });
    }

    private static void Eyes(FigureCanvas canvas, int part)
    {
        canvas.Repaint(part, (p, cell) =>
        {
            if (canvas.IsFilled(cell + new GridPoint(0, 0, -1))) return null;
            float dx = MathF.Abs(MathF.Abs(p.X) - 2f);
            if (dx < 1.1f && MathF.Abs(p.Y - 27f) < 0.9f) return Glow.At(0.8f + 0.2f * (1f - dx));
            return null;
        });
    }

    private static float Jitter(GridPoint cell, int seed) => (FigureNoise.Hash(cell, seed) - 0.5f) * 0.12f;
}
