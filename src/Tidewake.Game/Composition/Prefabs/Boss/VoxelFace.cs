using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>One open face of a voxel: which of the six (<see cref="VoxelFaces"/> order), its cell, colour and corner shades.</summary>
internal readonly record struct VoxelFace(int Face, GridPoint Cell, Color Color, FaceShade Shade);
