/*
 * Picks which Biquad setter AddNoise calls as its filter glides.
 */
namespace Tidewake.Game.Audio;

internal enum NoiseFilter
{
    BandPass,
    LowPass,
    HighPass,
}
