namespace Tidewake.Engine.Audio.Synthesis;

/// <summary>White noise from its own seed: the same seed always makes the same sound.</summary>
public sealed class Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>-1..1, evenly spread.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>0..1.</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}
