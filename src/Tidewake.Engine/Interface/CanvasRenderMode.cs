namespace Tidewake.Engine.Interface;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, in reference pixels, on top of the world.</summary>
    Screen,

    /// <summary>As a flat panel in the world at its entity's transform.</summary>
    World,
}
