namespace Tidewake.Engine.Audio;

/// <summary>
/// Where the player's volume choices go: the mixer of whatever plays the sound. Volumes are 0..1;
/// the music and the effects are each scaled by the master volume.
/// </summary>
public interface IAudioVolumes
{
    void SetVolumes(float master, float music, float effects);
}
