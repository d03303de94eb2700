namespace Tidewake.Engine.Audio;

/// <summary>The cues a game can name. Filled once, then only read (it may be shared by several mixers).</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundCue> _byName = new(StringComparer.Ordinal);
    private readonly List<SoundCue> _cues = new();

    public IReadOnlyList<SoundCue> Cues => _cues;

    public int Count => _cues.Count;

    public void Add(SoundCue cue)
    {
        ArgumentNullException.ThrowIfNull(cue);
        if (cue.Index >= 0) throw new InvalidOperationException($"Cue '{cue.Name}' is already in a bank.");
        if (!_byName.TryAdd(cue.Name, cue)) throw new InvalidOperationException($"A cue named '{cue.Name}' is already in the bank.");
        cue.Index = _cues.Count;
        _cues.Add(cue);
    }

    public SoundCue? Find(string name) => _byName.TryGetValue(name, out var cue) ? cue : null;
}
