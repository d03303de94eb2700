using System.Text;
using Tidewake.Game.Track;

namespace Tidewake.Game.Player;

/// <summary>
/// What one level placed and what the rider met of it: flip ramps launched, dives taken, gate pairs
/// passed through a gate, coins collected, kite stretches ridden and camera changers entered.
/// Coins show as collected only while they shrink, so <see cref="Poll"/> is called every frame.
/// </summary>
public sealed class RunFeatureTally
{
    private readonly List<FlipRamp> _ramps = new();
    private readonly List<DivePoint> _dives = new();
    private readonly List<GateField> _pairs = new();
    private readonly List<Gate> _gates = new();
    private readonly List<Money> _coins = new();
    private readonly List<KiteSurfingArea> _kites = new();
    private readonly List<CameraChanger> _changers = new();
    private readonly List<Component> _all = new();
    private bool[] _coinMet = Array.Empty<bool>();

    public Level.Level? Level { get; private set; }

    public int Flips => _ramps.Count;
    public int FlipsMet => Count(_ramps, r => r.HasLaunched);
    public int Dives => _dives.Count;
    public int DivesMet => Count(_dives, d => d.HasDived);
    public int GatePairs => _pairs.Count;
    public int GatePairsMet { get; private set; }
    public int Coins => _coins.Count;
    public int CoinsMet { get; private set; }
    public int Kites => _kites.Count;
    public int KitesMet => Count(_kites, k => k.EnteredOnce);
    public int CameraChangers => _changers.Count;
    public int CameraChangersMet => Count(_changers, c => c.Entered);

    /// <summary>Starts the tally of a newly loaded level.</summary>
    public void Begin(Level.Level level)
    {
        Level = level;
        var root = level.Entity;
        _ramps.Clear();
        _dives.Clear();
        _pairs.Clear();
        _gates.Clear();
        _coins.Clear();
        _kites.Clear();
        _changers.Clear();
        // One walk of the level's tree, not one per kind: a zone's thousands of bodies made the
        // seven walks cost the level's first frame several milliseconds.
        root.GetComponentsInChildren(_all, includeInactive: true);
        foreach (var c in _all)
        {
            switch (c)
            {
                case FlipRamp r: _ramps.Add(r); break;
                case DivePoint d: _dives.Add(d); break;
                case GateField p: _pairs.Add(p); break;
                case Gate g: _gates.Add(g); break;
                case Money m: _coins.Add(m); break;
                case KiteSurfingArea k: _kites.Add(k); break;
                case CameraChanger ch: _changers.Add(ch); break;
            }
        }
        _all.Clear();
        if (_coinMet.Length < _coins.Count) _coinMet = new bool[_coins.Count];
        Array.Clear(_coinMet);
        CoinsMet = 0;
        GatePairsMet = 0;
    }

    public void Poll()
    {
        for (int i = 0; i < _coins.Count; i++)
        {
            if (_coinMet[i] || !_coins[i].IsCollected) continue;
            _coinMet[i] = true;
            CoinsMet++;
        }
        int applied = 0;
        foreach (var gate in _gates) if (gate.Applied) applied++;
        // A pair hides itself once one of its gates applies, so each applied gate is one pair.
        GatePairsMet = Math.Max(GatePairsMet, applied);
    }

    /// <summary>E.g. "level 'Gull Rocks' met: flips 1/1 dives 1/1 gates 2/2 coins 4/4".</summary>
    public string Describe()
    {
        Poll();
        var text = new StringBuilder();
        string name = Level?.Entity.Name ?? "";
        if (name.StartsWith("Level ", StringComparison.Ordinal)) name = name[6..];
        text.Append("level '").Append(name).Append("' met:");
        Part(text, "flips", FlipsMet, Flips);
        Part(text, "dives", DivesMet, Dives);
        Part(text, "gates", GatePairsMet, GatePairs);
        Part(text, "coins", CoinsMet, Coins);
        Part(text, "kites", KitesMet, Kites);
        Part(text, "cameras", CameraChangersMet, CameraChangers);
        return text.ToString();
    }

    private static void Part(StringBuilder text, string name, int met, int placed)
    {
        if (placed > 0) text.Append(' ').Append(name).Append(' ').Append(met).Append('/').Append(placed);
    }

    private static int Count<T>(List<T> items, Func<T, bool> met)
    {
        int n = 0;
        foreach (var item in items) if (met(item)) n++;
        return n;
    }
}
