namespace Tidewake.Game.Boss;

public sealed class RampProperties : ICopiedWithTemplate
{
    public Entity ramp = null!;
    public TrackSpline computer = null!;
}
