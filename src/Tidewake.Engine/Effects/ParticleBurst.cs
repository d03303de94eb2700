namespace Tidewake.Engine.Effects;

/// <summary>
/// <see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle of the effect,
/// repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart. Bursts at or after the
/// effect's duration never fire.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0f);
