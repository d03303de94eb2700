namespace Tidewake.Engine.Audio;

/// <summary>One play the mixer was asked for: when, what, and whether it got a voice.</summary>
public readonly record struct AudioEvent(long Frame, string Cue, float Gain, float Pitch, bool Played);
