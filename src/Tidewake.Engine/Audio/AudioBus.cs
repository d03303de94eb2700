namespace Tidewake.Engine.Audio;

/// <summary>Which volume a cue answers to besides the master.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
