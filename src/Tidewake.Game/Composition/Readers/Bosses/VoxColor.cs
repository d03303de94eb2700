namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>One palette entry as the file stores it: four bytes, red first.</summary>
public readonly record struct VoxColor(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public static VoxColor FromColor(Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
