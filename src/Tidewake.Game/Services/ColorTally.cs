namespace Tidewake.Game.Services;

/// <summary>
/// The colour inspector's counting rules, for anything that yields colour samples: two samples
/// are one colour when the squares of their r, g, b and a differences add up to less than 1e-10;
/// the list is ordered from the most samples down, cut to the most frequent colours, and each kept
/// colour's share is its count over the kept samples. The gradient built from it has one fixed
/// (not blended) key per colour at the running sum of the shares, so a particle drawing a uniform
/// time takes each colour as often as its share.
/// </summary>
public sealed class ColorTally
{
    public const float SameColorDistance = 1e-10f;
    public const int DefaultMaxColors = 8;

    private readonly List<ColorData> _colors;

    // Samples seen before, to their entry: repeated samples (the common case) skip the search.
    private readonly Dictionary<Color, ColorData> _seen = new();

    /// <summary>Counts into <paramref name="colors"/>, which it clears first.</summary>
    public ColorTally(List<ColorData> colors)
    {
        _colors = colors;
        _colors.Clear();
    }

    public IReadOnlyList<ColorData> Colors => _colors;

    public int Samples { get; private set; }

    public void Add(Color c)
    {
        Samples++;
        if (!_seen.TryGetValue(c, out var entry))
        {
            entry = FindSame(c);
            if (entry == null)
            {
                entry = new ColorData { count = 0, color = c, percentage = 0f };
                _colors.Add(entry);
            }
            _seen[c] = entry;
        }
        entry.count++;
    }

    /// <summary>Orders by count, keeps at most <paramref name="maxColorCount"/> and sets the shares.</summary>
    public void Finish(int maxColorCount)
    {
        _colors.Sort(SortColorByCount);
        Keep(_colors, maxColorCount);
    }

    /// <summary>Drops the last (least frequent) entries beyond <paramref name="maxColorCount"/>, then shares the rest out.</summary>
    public static void Keep(List<ColorData> colors, int maxColorCount)
    {
        while (colors.Count > 0 && colors.Count > maxColorCount) colors.RemoveAt(colors.Count - 1);
        float total = 0f;
        foreach (var c in colors) total += c.count;
        foreach (var c in colors) c.percentage = c.count / total;
    }

    /// <summary>Larger counts first: c2's count compared with c1's.</summary>
    public static int SortColorByCount(ColorData c1, ColorData c2) => c2.count.CompareTo(c1.count);

    public static bool Same(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < SameColorDistance;
    }

    /// <summary>One key per colour, in list order, at the running sum of the shares up to and including its own.</summary>
    public static GradientColorKey[] GradientColorKeys(IReadOnlyList<ColorData> colors)
    {
        var keys = new GradientColorKey[colors.Count];
        float time = 0f;
        for (int i = 0; i < keys.Length; i++)
        {
            time += colors[i].percentage;
            keys[i] = new GradientColorKey(colors[i].color, time);
        }
        return keys;
    }

    /// <summary>Opaque, fixed keys: the colour at t is the first key's at or after t.</summary>
    public static Gradient GradientFrom(IReadOnlyList<ColorData> colors) => FixedGradient(GradientColorKeys(colors));

    public static Gradient FixedGradient(GradientColorKey[] keys) =>
        new(keys, new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) }, GradientMode.Fixed);

    private ColorData? FindSame(Color c)
    {
        foreach (var entry in _colors)
            if (Same(entry.color, c)) return entry;
        return null;
    }
}
