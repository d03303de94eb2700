namespace Tidewake.Desktop.Audio;

/// <summary>
/// Mixed samples waiting for the device: a fixed ring. When the game runs ahead of the device
/// (an unlimited frame rate), the oldest samples go, so the delay never grows; when it falls
/// behind, the device gets silence for what is missing.
/// </summary>
public sealed class AudioSampleQueue
{
    private readonly short[] _ring;
    private int _start;

    public AudioSampleQueue(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        _ring = new short[capacity];
    }

    public int Count { get; private set; }

    public int Capacity => _ring.Length;

    public long Dropped { get; private set; }

    public void Push(ReadOnlySpan<short> samples)
    {
        if (samples.Length > _ring.Length)
        {
            Dropped += samples.Length - _ring.Length;
            samples = samples[^_ring.Length..];
        }
        int overflow = Count + samples.Length - _ring.Length;
        if (overflow > 0)
        {
            _start = (_start + overflow) % _ring.Length;
            Count -= overflow;
            Dropped += overflow;
        }
        int end = (_start + Count) % _ring.Length;
        int first = Math.Min(samples.Length, _ring.Length - end);
        samples[..first].CopyTo(_ring.AsSpan(end));
        samples[first..].CopyTo(_ring);
        Count += samples.Length;
    }

    /// <summary>Fills <paramref name="target"/> from the queue, silence where it runs short; returns the samples that were real.</summary>
    public int Pop(Span<short> target)
    {
        int n = Math.Min(target.Length, Count);
        int first = Math.Min(n, _ring.Length - _start);
        _ring.AsSpan(_start, first).CopyTo(target);
        _ring.AsSpan(0, n - first).CopyTo(target[first..]);
        target[n..].Clear();
        _start = (_start + n) % _ring.Length;
        Count -= n;
        return n;
    }

    /// <summary>Drops the oldest <paramref name="count"/> samples.</summary>
    public void Skip(int count)
    {
        int n = Math.Clamp(count, 0, Count);
        _start = (_start + n) % _ring.Length;
        Count -= n;
        Dropped += n;
    }

    public void Clear()
    {
        _start = 0;
        Count = 0;
    }
}
