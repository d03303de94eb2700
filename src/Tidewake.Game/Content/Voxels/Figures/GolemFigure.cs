/*
 * Models the golem on a FigureCanvas in two passes and returns it as a BossModel. The first pass
 * fills each part with plain shapes, nearly all coloured by StonePaint. The second only recolours:
 * Overgrow visits each part, then Rune and Eyes paint the glowing marks. That order matters,
 * because the growth tests look at neighbouring cells and the glow must end up on top of the moss.
 * Limb helpers take sx, -1 or 1, to mirror one set of coordinates.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Game.Content.Voxels.Figures;

/// <summary>
/// The sea golem: a stone titan wading out of the sea, hips and chest (the centre parts) carved
/// with a glowing rune, a heavy head with glowing eyes, boulder shoulders and great fists, all
/// grown over with moss, barnacles and coral.
/// </summary>
internal static class GolemFigure
{
    private static readonly ColorRamp Stone = new("#283039", "#626e78", "#aab6bd", 12);
    private static readonly ColorRamp Crack = new("#12161b", "#222a31", "#353f48", 4);
    private static readonly ColorRamp Moss = new("#1d3a20", "#3d6b30", "#8db24d", 8);
    private static readonly ColorRamp Barnacle = new("#877d6d", "#cdc2aa", "#f6f0df", 5);
    private static readonly ColorRamp Coral = new("#8a2838", "#df5f6a", "#ffa79d", 5);
    private static readonly ColorRamp Glow = new("#0c7488", "#3fe4ff", "#dcffff", 6);

    public static BossModel Build()
    {
        var canvas = new FigureCanvas();
        int hips = canvas.AddPart("Hips", center: true);
        int chest = canvas.AddPart("Chest", center: true);
        int head = canvas.AddPart("Head");
        int leftArm = canvas.AddPart("Left arm");
        int rightArm = canvas.AddPart("Right arm");
        int leftFist = canvas.AddPart("Left fist");
        int rightFist = canvas.AddPart("Right fist");
        int leftLeg = canvas.AddPart("Left leg");
        int rightLeg = canvas.AddPart("Right leg");

        Chest(canvas, chest);
        canvas.RoundedBox(hips, new Vector3(0f, 15f, 0.5f), new Vector3(8f, 2.6f, 4.8f), 1.5f, StonePaint);
        Head(canvas, head);
        Arm(canvas, leftArm, -1f);
        Arm(canvas, rightArm, 1f);
        Fist(canvas, leftFist, -1f);
        Fist(canvas, rightFist, 1f);
        Leg(canvas, leftLeg, -1f);
        Leg(canvas, rightLeg, 1f);

        // Relies on the hips having index 0 and the right leg being the last part added; a part
        // registered after it would get no growth.
        for (int part = 0; part <= rightLeg; part++) Overgrow(canvas, part);
        // Rune and eyes come after the growth, which would otherwise paint moss over them.
        Rune(canvas, chest);
        Eyes(canvas, head);
        return canvas.ToModel("Sea Golem", 0.25f, new Vector3(0f, -0.75f, 109f));
    }

    private static void Chest(FigureCanvas canvas, int part)
    {
        // Broad shoulders tapering to the waist.
        canvas.RoundedBox(part, new Vector3(0f, 23.5f, 0f), new Vector3(11f, 6f, 6f), 2.5f, StonePaint, p =>
        {
            // Half the chest's width at this height: 8.5 at the waist (17.5), 9.75 at 20.75 and 11
            // from 24 up. Above 27 it narrows again, to 9.8 at the top, which slopes the
            // shoulders.
            float half = FigureMath.Lerp(8.5f, 11f, FigureMath.SmoothStep(17.5f, 24f, p.Y)) - FigureMath.SmoothStep(27f, 29.5f, p.Y) * 1.2f;
            return MathF.Abs(p.X) <= half;
        });
    }

    private static void Head(FigureCanvas canvas, int part)
    {
        canvas.RoundedBox(part, new Vector3(0f, 32.5f, -1f), new Vector3(4.6f, 3.8f, 4.2f), 1.6f, StonePaint);
        // A dark brow whose front, at z = -5.9, stands 0.7 proud of the face. Its lower edge at
        // 33.4 is where the eyes painted by Eyes end, so moving one means moving the other.
        canvas.RoundedBox(part, new Vector3(0f, 34.2f, -5f), new Vector3(4.4f, 0.8f, 0.9f), 0.4f, (p, cell) => Stone.At(0.25f + Jitter(cell, 71)));
        canvas.RoundedBox(part, new Vector3(0f, 29.8f, -3.6f), new Vector3(3.6f, 1.3f, 2.2f), 0.8f, StonePaint);
    }

    private static void Arm(FigureCanvas canvas, int part, float sx)
    {
        canvas.Ellipsoid(part, new Vector3(sx * 13.5f, 27f, 0f), new Vector3(4.6f), StonePaint);
        // The lower end is also the first point of the forearm tube in Fist, with nearly the same
        // radius, so the two parts meet at the elbow.
        canvas.Tube(part, new[] { new Vector3(sx * 14f, 25f, 0f), new Vector3(sx * 15.5f, 19f, -1.2f) }, 3.1f, 2.8f,
            new Vector3(0f, 0f, 1f), (p, cell, hit) => StonePaint(p, cell));
    }

    private static void Fist(FigureCanvas canvas, int part, float sx)
    {
        // The front of this box is at z = -7.2. Knuckles centred at -7 with radius 0.9 are mostly
        // buried and stand out by 0.7.
        canvas.RoundedBox(part, new Vector3(sx * 16f, 9.5f, -3.6f), new Vector3(3.5f, 3.2f, 3.6f), 1.4f, StonePaint);
        // Knuckles across the front of the fist.
        for (int k = 0; k < 4; k++)
            canvas.Ellipsoid(part, new Vector3(sx * (14.1f + 1.3f * k), 11f, -7f), new Vector3(0.9f, 1.1f, 0.9f), (p, cell) => Stone.At(0.62f + Jitter(cell, 72)));
        canvas.Tube(part, new[] { new Vector3(sx * 15.5f, 19f, -1.2f), new Vector3(sx * 16f, 12.5f, -3f) }, 2.9f, 2.7f,
            new Vector3(0f, 0f, 1f), (p, cell, hit) => StonePaint(p, cell));
    }

    private static void Leg(FigureCanvas canvas, int part, float sx)
    {
        canvas.Tube(part, new[] { new Vector3(sx * 5.5f, 14f, 0.5f), new Vector3(sx * 6f, 9f, 0f) }, 3.5f, 3.4f,
            new Vector3(1f, 0f, 0f), (p, cell, hit) => StonePaint(p, cell));
        // The knee ball covers the joint between the thigh, which ends at height 9, and the shin,
        // which starts at 8.
        canvas.Ellipsoid(part, new Vector3(sx * 6f, 8.5f, -0.8f), new Vector3(3.5f), StonePaint);
        canvas.Tube(part, new[] { new Vector3(sx * 6f, 8f, 0f), new Vector3(sx * 6.2f, 2.5f, 0f) }, 3.2f, 3.5f,
            new Vector3(1f, 0f, 0f), (p, cell, hit) => StonePaint(p, cell));
        canvas.RoundedBox(part, new Vector3(sx * 6.3f, 1.6f, -1.2f), new Vector3(3.8f, 1.6f, 4.8f), 1f, StonePaint);
    }

    private static Color StonePaint(Vector3 p, GridPoint cell)
    {
        // Keeps only the places where smooth noise passes through 0.5. That set is a thin winding
        // line, so the cracks look like veins and not blotches.
        float vein = MathF.Abs(FigureNoise.Value(p, 4.5f, 81) - 0.5f);
        if (vein < 0.025f) return Crack.At(0.4f + Jitter(cell, 82));
        // Layers 3 units thick alternate between lighter and darker. Floor keeps the layers even
        // below zero, where a plain cast would merge -3 to 3 into one.
        float strata = ((int)MathF.Floor(p.Y / 3f) & 1) == 0 ? 0.06f : -0.06f;
        // Darkens the stone towards the water without a visible edge: 0 at height 6, -0.09 at 3
        // and -0.18 at 0.
        float wet = p.Y < 6f ? -0.18f * (6f - p.Y) / 6f : 0f;
        return Stone.At(0.45f + 0.5f * (FigureNoise.Layered(p, 5f, 83) - 0.5f) + strata + wet + Jitter(cell, 84));
    }

    /// <summary>Moss on surfaces open to the sky, barnacles and coral low down where the sea reaches.</summary>
    private static void Overgrow(FigureCanvas canvas, int part)
    {
        canvas.Repaint(part, (p, cell) =>
        {
            // The lookup names no part, only a cell, so the shapes must all be in place before
            // this runs; otherwise a surface covered later would count as open.
            bool openAbove = !canvas.IsFilled(cell + new GridPoint(0, 1, 0));
            float patch = FigureNoise.Layered(p, 3.5f, 91);
            // Thick moss is settled first and takes precedence over barnacles and coral. Noise of
            // 0.5 gives about 0.43 on the ramp before jitter.
            if (openAbove && patch > 0.42f) return Moss.At(0.3f + (patch - 0.42f) * 1.6f + Jitter(cell, 92));
            if (p.Y < 12f)
            {
                float h = FigureNoise.Hash(cell, 93);
                // Opposite ends of one hash keep the two growths from competing for a cell.
                // Barnacles take the top 0.07 of its range and coral the bottom 0.025.
                if (h > 0.93f) return Barnacle.At(0.5f + Jitter(cell, 94) * 3f);
                if (h < 0.025f) return Coral.At(0.5f + Jitter(cell, 95) * 3f);
            }
            // Noise between 0.36 and 0.42 gives a darker fringe around the thick moss. Coming
            // after the low growth, it leaves barnacles and coral visible there.
            if (openAbove && patch > 0.36f) return Moss.At(0.15f + Jitter(cell, 96));
            return null;
        });
    }

    /// <summary>A glowing ring with a cross in it on the front of the chest.</summary>
    private static void Rune(FigureCanvas canvas, int part)
    {
        var centre = new Vector2(0f, 23.5f);
        canvas.Repaint(part, (p, cell) =>
        {
            // Front is -Z, so a filled cell on that side means this one is hidden and needs no
            // glow.
            if (canvas.IsFilled(cell + new GridPoint(0, 0, -1))) return null;
            var d = new Vector2(p.X, p.Y) - centre;
            float r = d.Length();
            bool ring = r > 3.4f && r < 4.6f;
            bool cross = r < 3.4f && (MathF.Abs(d.X) < 0.6f || MathF.Abs(d.Y) < 0.6f);
            bool core = r < 1.4f;
            // The core lies within the cross, so it must be tested first to get the brightest
            // value.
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
            // Folds both eyes into one test by measuring the distance from x = 2 or x = -2. At x =
            // -2.5 it is 0.5, which gives a glow of 0.9.
            float dx = MathF.Abs(MathF.Abs(p.X) - 2f);
            if (dx < 1.1f && MathF.Abs(p.Y - 32.5f) < 0.9f) return Glow.At(0.8f + 0.2f * (1f - dx));
            return null;
        });
    }

    /// <summary>
    /// Gives 0.06 either way for a hash between 0 and 1; barnacles and coral triple it for a
    /// rougher look.
    /// </summary>
    private static float Jitter(GridPoint cell, int seed) => (FigureNoise.Hash(cell, seed) - 0.5f) * 0.12f;
}
