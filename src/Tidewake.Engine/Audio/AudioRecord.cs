namespace Tidewake.Engine.Audio;

/// <summary>
/// What was asked of the mixer, kept whether or not anything is heard: the latest plays in a ring
/// of fixed size (a long run does not grow it) and a running count per cue name.
/// </summary>
public sealed class AudioRecord
{
    public const int DefaultCapacity = 8192;

    private readonly AudioEvent[] _ring;
    private readonly Dictionary<string, int> _played = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _dropped = new(StringComparer.Ordinal);
    private int _next;

    public AudioRecord(int capacity = DefaultCapacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "The record needs room for at least one play.");
        _ring = new AudioEvent[capacity];
    }

    /// <summary>Every play ever recorded, including those the ring no longer holds.</summary>
    public long Total { get; private set; }

    public int Capacity => _ring.Length;

    /// <summary>Plays of the cue that got a voice.</summary>
    public int Played(string cue) => _played.TryGetValue(cue, out int n) ? n : 0;

    /// <summary>Plays of the cue that were refused (too soon after the last, or no voice to spare).</summary>
    public int Dropped(string cue) => _dropped.TryGetValue(cue, out int n) ? n : 0;

    /// <summary>The plays still held, oldest first.</summary>
    public List<AudioEvent> Recent()
    {
        int held = (int)Math.Min(Total, _ring.Length);
        var list = new List<AudioEvent>(held);
        int start = held < _ring.Length ? 0 : _next;
        for (int i = 0; i < held; i++) list.Add(_ring[(start + i) % _ring.Length]);
        return list;
    }

    public void Clear()
    {
        _played.Clear();
        _dropped.Clear();
        _next = 0;
        Total = 0;
    }

    /// <summary>Room in the counts for this many cue names, so the first play of each in a run adds no entry storage.</summary>
    internal void Expect(int cues)
    {
        _played.EnsureCapacity(cues);
        _dropped.EnsureCapacity(cues);
    }

    internal void Add(in AudioEvent e)
    {
        _ring[_next] = e;
        _next = (_next + 1) % _ring.Length;
        Total++;
        var counts = e.Played ? _played : _dropped;
        // Only the first play of a name adds an entry; after that the count is updated in place.
        ref int count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(counts, e.Cue, out _);
        count++;
    }
}
