namespace Tidewake.Engine.Graphics;

/// <summary>How a <see cref="Gradient"/> reads between its keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between the two keys around the time.</summary>
    Blend,

    /// <summary>No blending: the value of the first key whose time is at or after the time asked.</summary>
    Fixed,
}
