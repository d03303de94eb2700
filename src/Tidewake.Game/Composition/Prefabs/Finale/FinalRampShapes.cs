/*
 * Supplies the control points and colours from which FinalRampBuilder makes its ramps, as lookups
 * keyed by FinalRampLine. Count bounds the builder's loop and has to match the number of enum
 * values.
 */
namespace Tidewake.Game.Composition.Prefabs.Finale;

/// <summary>The control points and look of each final ramp line.</summary>
public static class FinalRampShapes
{
    public const int Count = 5;

    /// <summary>Control points of a line, in world metres.</summary>
    public static Vector3[] Points(FinalRampLine line)
    {
        var s = FinaleLayout.RampStart;
        float end = FinaleLayout.RampEndZ;
        // The lines share their first two points, both at X 0 and Y 0, which starts them alike
        // from Z 63 to 68. Keep Z rising from point to point, since DeckEndDistance bisects on it.
        // FromRight is FromLeft with X negated.
        return line switch
        {
            FinalRampLine.Straight => new[] { s, At(0f, 0f, 68f), At(0f, 1f, 80f), At(0f, 2.5f, 94f), At(0f, 2.9f, 104f), At(0f, 2.9f, end) },
            FinalRampLine.FromLeft => new[] { s, At(0f, 0f, 68f), At(-2.5f, 1f, 80f), At(-4f, 2.5f, 93f), At(-1.5f, 2.9f, 104f), At(1f, 2.9f, end) },
            FinalRampLine.FromRight => new[] { s, At(0f, 0f, 68f), At(2.5f, 1f, 80f), At(4f, 2.5f, 93f), At(1.5f, 2.9f, 104f), At(-1f, 2.9f, end) },
            FinalRampLine.High => new[] { s, At(0f, 0f, 68f), At(0f, 1.4f, 80f), At(0f, 3.8f, 94f), At(0f, 4.4f, 104f), At(0f, 4.4f, end) },
            FinalRampLine.Low => new[] { s, At(0f, 0f, 68f), At(0f, 0.4f, 80f), At(0f, 1f, 94f), At(0f, 1.3f, 104f), At(0f, 1.3f, end) },
            _ => throw new ArgumentOutOfRangeException(nameof(line), line, "not a final ramp line"),
        };
    }

    /// <summary>
    /// Low takes the default arm, so an undefined value gets its colour here, whereas Points throws
    /// for one.
    /// </summary>
    public static Color DeckColor(FinalRampLine line) => line switch
    {
        FinalRampLine.Straight => new Color(0.93f, 0.55f, 0.18f),
        FinalRampLine.FromLeft => new Color(0.22f, 0.66f, 0.86f),
        FinalRampLine.FromRight => new Color(0.86f, 0.3f, 0.42f),
        FinalRampLine.High => new Color(0.58f, 0.4f, 0.86f),
        _ => new Color(0.3f, 0.78f, 0.45f),
    };

    public static readonly Color RailColor = new(0.96f, 0.96f, 0.92f);
    public static readonly Color StrutColor = new(0.35f, 0.3f, 0.28f);

    private static Vector3 At(float x, float y, float z) => new(x, y, z);
}
