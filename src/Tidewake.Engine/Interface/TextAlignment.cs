namespace Tidewake.Engine.Interface;

/// <summary>Where a text sits in its rectangle (or around its origin, for a text in the world).</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
