using System.Runtime.CompilerServices;
using System.Numerics;

namespace Tidewake.Engine.Physics;

/// <summary>
/// A collider's shape placed in the world, with scale applied. A sphere is <see cref="A"/> and
/// <see cref="Radius"/>; a capsule is the segment <see cref="A"/>–<see cref="B"/> grown by
/// <see cref="Radius"/>; a box is centre <see cref="A"/>, unit axes and half extents; a mesh is its
/// triangle tree and the matrices to and from its local space.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public MeshTriangleTree? Tree;
    public Matrix4x4 MeshToWorld;
    public Matrix4x4 WorldToMesh;
    public Aabb Bounds;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = new WorldShape { Kind = radius > 0f ? ShapeKind.Sphere : ShapeKind.None, A = center, B = center, Radius = radius };
        s.Bounds = Aabb.FromCenterExtents(center, new Vector3(radius));
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = radius > 0f ? ShapeKind.Capsule : ShapeKind.None, A = a, B = b, Radius = radius };
        var r = new Vector3(radius);
        s.Bounds = new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape();
        PlaceBox(ref s, center, rotation, half);
        return s;
    }

    /// <summary>
    /// <see cref="Box"/> written over a shape that holds a box or nothing (its radius, tree and
    /// matrices still unset): a crowd of moving pieces then copies no whole shapes around.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PlaceBox(ref WorldShape s, Vector3 center, Quaternion rotation, Vector3 half)
    {
        half = Vector3.Abs(half);
        s.Kind = half == Vector3.Zero ? ShapeKind.None : ShapeKind.Box;
        s.A = center;
        s.B = center;
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        s.AxisX = x;
        s.AxisY = y;
        s.AxisZ = z;
        s.Half = half;
        var extent = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        s.Bounds = Aabb.FromCenterExtents(center, extent);
    }

    public static WorldShape Mesh(MeshTriangleTree? tree, Matrix4x4 meshToWorld)
    {
        var s = new WorldShape { Kind = ShapeKind.None, MeshToWorld = meshToWorld, Tree = tree };
        if (tree == null || tree.TriangleCount == 0 || !Matrix4x4.Invert(meshToWorld, out var inverse)) return s;
        s.Kind = ShapeKind.Mesh;
        s.WorldToMesh = inverse;
        s.Bounds = TransformBounds(tree.Bounds, meshToWorld);
        s.A = s.Bounds.Center;
        s.B = s.A;
        return s;
    }

    /// <summary>The world box around a local box carried by an affine matrix.</summary>
    public static Aabb TransformBounds(in Aabb local, in Matrix4x4 m)
    {
        var center = Vector3.Transform(local.Center, m);
        var h = local.Size * 0.5f;
        var extent = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return Aabb.FromCenterExtents(center, extent);
    }

    /// <summary>A box point in the box's own frame, relative to its centre.</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - A;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) => A + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
