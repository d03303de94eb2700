namespace Tidewake.Tools.Checks;

/// <summary>How the checker treats an object of the level.</summary>
public enum FeatureKind
{
    /// <summary>Taken or felt one touch at a time: coins, obstacles.</summary>
    Pickup,
    /// <summary>Two gates, one to choose.</summary>
    GatePair,
    /// <summary>Starts an airborne span: flip ramps, dive points.</summary>
    Manoeuvre,
    /// <summary>A stretch with a start and an end that must both be met riding.</summary>
    Stretch,
    /// <summary>A clearing zone.</summary>
    Clearing,
    /// <summary>Scenery on the water, met by nothing.</summary>
    Decoration,
}
