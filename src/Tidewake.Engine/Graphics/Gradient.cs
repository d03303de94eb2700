using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// Colour over a time of 0..1, from colour keys and alpha keys kept sorted by time.
/// Blend mode interpolates between neighbouring keys; Fixed mode takes the first key whose time
/// is at or after the time asked (the last key beyond it). Times outside 0..1 are clamped, and so
/// are key times. With no colour keys the colour is white; with no alpha keys the alpha comes from
/// the colour keys. A template copy gets its own gradient.
/// </summary>
public sealed class Gradient : ICopiedWithTemplate
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    /// <summary>A white, opaque gradient.</summary>
    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[]? alphaKeys = null, GradientMode mode = GradientMode.Blend)
    {
        Mode = mode;
        SetKeys(colorKeys, alphaKeys ?? Array.Empty<GradientAlphaKey>());
    }

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys;

    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>One colour everywhere.</summary>
    public static Gradient Solid(Color color) => new(new[] { new GradientColorKey(color, 0f) });

    /// <summary>Replaces the keys with sorted copies; keys of equal time keep their given order.</summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        var colors = new GradientColorKey[colorKeys.Length];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = colorKeys[i] with { Time = CheckTime(colorKeys[i].Time, "colour", i) };
        var alphas = new GradientAlphaKey[alphaKeys.Length];
        for (int i = 0; i < alphas.Length; i++)
            alphas[i] = alphaKeys[i] with { Time = CheckTime(alphaKeys[i].Time, "alpha", i) };
        InsertionSort(colors, static k => k.Time);
        InsertionSort(alphas, static k => k.Time);
        _colorKeys = colors;
        _alphaKeys = alphas;
    }

    public Color Evaluate(float time)
    {
        float t = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var color = EvaluateColor(t);
        if (_alphaKeys.Length > 0) color = color with { A = EvaluateAlpha(t) };
        return color;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0) return Color.White;
        int i = FirstAtOrAfter(keys, t);
        if (i < 0) return keys[^1].Color;
        if (Mode == GradientMode.Fixed || i == 0) return keys[i].Color;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        int i = -1;
        for (int k = 0; k < keys.Length; k++)
            if (keys[k].Time >= t) { i = k; break; }
        if (i < 0) return keys[^1].Alpha;
        if (Mode == GradientMode.Fixed || i == 0) return keys[i].Alpha;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * ((t - a.Time) / span);
    }

    private static int FirstAtOrAfter(GradientColorKey[] keys, float t)
    {
        for (int k = 0; k < keys.Length; k++)
            if (keys[k].Time >= t) return k;
        return -1;
    }

    private static float CheckTime(float time, string kind, int index)
    {
        if (float.IsNaN(time)) throw new ArgumentException($"Gradient {kind} key {index}: its time is not a number.");
        return Math.Clamp(time, 0f, 1f);
    }

    private static void InsertionSort<T>(T[] items, Func<T, float> time)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            float t = time(item);
            int j = i - 1;
            while (j >= 0 && time(items[j]) > t)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
