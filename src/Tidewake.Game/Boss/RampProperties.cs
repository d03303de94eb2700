/*
 * Holds a required track spline beside a ramp entity that may be null.
 */
namespace Tidewake.Game.Boss;

public sealed class RampProperties : ICopiedWithTemplate
{
    public Entity? ramp;
    public required TrackSpline computer;
}
