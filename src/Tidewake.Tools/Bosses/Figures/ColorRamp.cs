using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Bosses.Figures;

/// <summary>
/// A run of shades from dark through mid to light, cut into a fixed number of steps so that a
/// whole boss fits the 255 colours of one palette.
/// </summary>
internal sealed class ColorRamp
{
    private readonly Color[] _shades;

    public ColorRamp(string dark, string mid, string light, int steps = 10)
    {
        var d = Color.FromHex(dark);
        var m = Color.FromHex(mid);
        var l = Color.FromHex(light);
        _shades = new Color[steps];
        for (int i = 0; i < steps; i++)
        {
            float t = i / (float)(steps - 1);
            var c = t < 0.5f ? Color.Lerp(d, m, t * 2f) : Color.Lerp(m, l, (t - 0.5f) * 2f);
            _shades[i] = VoxColor.FromColor(c).ToColor();
        }
    }

    public int Steps => _shades.Length;

    /// <summary>The shade at <paramref name="t"/> (0 darkest, 1 lightest; clamped).</summary>
    public Color At(float t)
    {
        int i = (int)(FigureMath.Clamp01(t) * (_shades.Length - 1) + 0.5f);
        return _shades[i];
    }
}
