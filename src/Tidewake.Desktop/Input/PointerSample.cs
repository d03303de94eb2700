using System.Numerics;

namespace Tidewake.Desktop.Input;

/// <summary>The left mouse button as one finger, in reference pixels.</summary>
public readonly record struct PointerSample(bool Down, Vector2 Position, Vector2 Delta);
