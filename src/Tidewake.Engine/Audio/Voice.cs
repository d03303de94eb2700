namespace Tidewake.Engine.Audio;

/// <summary>One sounding play in the mixer. A struct in a fixed array, so playing allocates nothing.</summary>
internal struct Voice
{
    public SoundCue? Cue;
    public float[] Take;
    public double Position;
    public float Step;
    public float Gain;
    public long Started;
    // Samples left of a fade-out (a voice given up to a newer play); 0 when not fading.
    public int Fade;

    public readonly bool Active => Cue != null;
}
