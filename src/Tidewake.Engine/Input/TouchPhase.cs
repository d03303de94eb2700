namespace Tidewake.Engine.Input;

/// <summary>What the touch did in this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down in this frame.</summary>
    Began,

    /// <summary>The finger stayed down and moved since the last frame.</summary>
    Moved,

    /// <summary>The finger stayed down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger was lifted in this frame; the touch is gone in the next one.</summary>
    Ended,
}
