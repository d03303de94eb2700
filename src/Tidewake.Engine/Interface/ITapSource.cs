using System.Numerics;

namespace Tidewake.Engine.Interface;

/// <summary>Where the interface learns of taps: a touch that began this frame.</summary>
public interface ITapSource
{
    /// <summary>True when the first touch began this frame, with its position in reference pixels (top-left origin, y down).</summary>
    bool TryGetTap(out Vector2 referencePosition);
}
