using System.Numerics;

namespace Tidewake.Engine.Physics;

/// <summary>A box shape whose axes are the world's, kept per slot: all a sphere or capsule needs to test it, in one read.</summary>
internal readonly record struct AlignedBox(Vector3 Center, Vector3 Half);
