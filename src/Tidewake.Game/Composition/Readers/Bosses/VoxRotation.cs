namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// A rotation of the voxel grid as the format stores it in one byte: a signed permutation matrix,
/// row by row. Bits 0-1 give the column of row 0's non-zero entry, bits 2-3 row 1's (row 2 takes
/// the column left over), bits 4, 5 and 6 the signs of rows 0, 1 and 2 (set: negative).
/// </summary>
public readonly record struct VoxRotation(int Column0, int Column1, int Column2, int Sign0, int Sign1, int Sign2)
{
    public static readonly VoxRotation Identity = new(0, 1, 2, 1, 1, 1);

    /// <summary>Decodes the byte; false when it names no permutation (a column out of range or used twice).</summary>
    public static bool TryDecode(int packed, out VoxRotation rotation)
    {
        rotation = Identity;
        if (packed < 0 || packed > 127) return false;
        int c0 = packed & 3;
        int c1 = (packed >> 2) & 3;
        if (c0 > 2 || c1 > 2 || c0 == c1) return false;
        int c2 = 3 - c0 - c1;
        rotation = new VoxRotation(c0, c1, c2,
            (packed & 16) != 0 ? -1 : 1,
            (packed & 32) != 0 ? -1 : 1,
            (packed & 64) != 0 ? -1 : 1);
        return true;
    }

    public int Encode() =>
        Column0 | (Column1 << 2) | (Sign0 < 0 ? 16 : 0) | (Sign1 < 0 ? 32 : 0) | (Sign2 < 0 ? 64 : 0);

    /// <summary>This rotation times a vector (x, y, z).</summary>
    public (double X, double Y, double Z) Apply(double x, double y, double z)
    {
        return (Sign0 * Pick(Column0, x, y, z), Sign1 * Pick(Column1, x, y, z), Sign2 * Pick(Column2, x, y, z));
    }

    /// <summary>The rotation that applies <paramref name="inner"/> first, then this one.</summary>
    public VoxRotation Then(VoxRotation inner)
    {
        // Row r of (this * inner) = sign_r * row (column_r) of inner.
        var (c0, s0) = Row(inner, Column0);
        var (c1, s1) = Row(inner, Column1);
        var (c2, s2) = Row(inner, Column2);
        return new VoxRotation(c0, c1, c2, Sign0 * s0, Sign1 * s1, Sign2 * s2);
    }

    private static (int Column, int Sign) Row(VoxRotation m, int row) => row switch
    {
        0 => (m.Column0, m.Sign0),
        1 => (m.Column1, m.Sign1),
        _ => (m.Column2, m.Sign2),
    };

    private static double Pick(int column, double x, double y, double z) => column switch { 0 => x, 1 => y, _ => z };
}
