namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// A shape of the scene as shown: its model, its name (that of the nearest named transform above
/// it), whether a node or layer above it is named as the boss's centre, and its pose in the
/// editor's world (rotation, then translation of the model's centre).
/// </summary>
public sealed record VoxPlacedShape(string Name, int ModelIndex, bool MarkedCentre, VoxRotation Rotation, int X, int Y, int Z, int Offset);
