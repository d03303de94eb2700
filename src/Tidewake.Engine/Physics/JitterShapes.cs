/*
 * Converts a world shape into Jitter2 shapes expressed in a body's own frame. Append builds new
 * ones: points go through ToLocal, and Place adds a TransformedShape wrapper only when the shape
 * is offset or turned. TryRefit repeats the same arithmetic on a shape Append built and writes the
 * new size and placement into it. The two must therefore agree on offset, turn, size floor and the
 * point where a capsule becomes a sphere, and Placeable must use the same thresholds as Place.
 * Nothing is kept between calls.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewake.Engine.Physics;

/// <summary>Turns world shapes into Jitter2 shapes in the frame of a body placed at a given pose.</summary>
internal static class JitterShapes
{
    /// <summary>
    /// Floor for radii and box edges, so a box with a zero half extent still gets an edge of 0.001.
    /// It is also the length below which a capsule is built as a sphere.
    /// </summary>
    private const float MinExtent = 1e-3f;

    /// <summary>
    /// Appends the Jitter2 shapes for <paramref name="shape"/> seen from a body at
    /// (<paramref name="position"/>, <paramref name="rotation"/>). A mesh becomes its convex hull on a
    /// moving body and its triangles on a static one.
    /// </summary>
    public static void Append(in WorldShape shape, Vector3 position, Quaternion rotation, bool isStatic, List<RigidBodyShape> output)
    {
        var inverse = Quaternion.Inverse(rotation);
        // A kind without a case here, such as None, adds nothing to the output.
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                output.Add(Place(new SphereShape(MathF.Max(shape.Radius, MinExtent)), ToLocal(shape.A, position, inverse), Quaternion.Identity));
                break;
            case ShapeKind.Capsule:
            {
                var axis = shape.B - shape.A;
                float length = axis.Length();
                var mid = ToLocal((shape.A + shape.B) * 0.5f, position, inverse);
                float radius = MathF.Max(shape.Radius, MinExtent);
                // Below this length the axis has no dependable direction and the division by
                // length further down could give NaN, so only the round end is kept, as a sphere
                // at the midpoint.
                if (length < MinExtent)
                {
                    output.Add(Place(new SphereShape(radius), mid, Quaternion.Identity));
                    break;
                }
                // A direction is only rotated, not moved by the body position. Jitter2 capsules
                // stand along Y, hence the turn from UnitY to this direction.
                var dir = Vector3.Transform(axis / length, inverse);
                output.Add(Place(new CapsuleShape(radius, length), mid, FromTo(Vector3.UnitY, dir)));
                break;
            }
            case ShapeKind.Box:
            {
                // System.Numerics multiplies row vectors, so each box axis is a row: UnitX comes
                // out as AxisX. The axes must be perpendicular unit vectors for the quaternion
                // taken from this matrix to be a rotation.
                var axes = new Matrix4x4(
                    shape.AxisX.X, shape.AxisX.Y, shape.AxisX.Z, 0f,
                    shape.AxisY.X, shape.AxisY.Y, shape.AxisY.Z, 0f,
                    shape.AxisZ.X, shape.AxisZ.Y, shape.AxisZ.Z, 0f,
                    0f, 0f, 0f, 1f);
                // The right-hand factor acts first: box to world, then world to body. Swapping the
                // two gives a wrong turn whenever both are rotated.
                var boxRotation = Quaternion.Normalize(inverse * Quaternion.CreateFromRotationMatrix(axes));
                // Half holds half extents while BoxShape takes full edge lengths, hence the
                // doubling before the floor is applied.
                var size = Vector3.Max(shape.Half * 2f, new Vector3(MinExtent));
                output.Add(Place(new BoxShape(new JVector(size.X, size.Y, size.Z)), ToLocal(shape.A, position, inverse), boxRotation));
                break;
            }
            case ShapeKind.Mesh:
                AppendMesh(shape, position, inverse, isStatic, output);
                break;
        }
    }

    /// <summary>
    /// Fits a shape <see cref="Append"/> made earlier for the same collider to <paramref name="shape"/>
    /// as it now is, in place (a collider growing or shrinking, a child moving on its body), so that
    /// nothing is allocated. False when it cannot be fitted (another kind, a mesh, an offset that
    /// now needs a wrapper it was built without): then it must be built anew.
    /// </summary>
    public static bool TryRefit(in WorldShape shape, Vector3 position, Quaternion rotation, RigidBodyShape built)
    {
        var inverse = Quaternion.Inverse(rotation);
        // Sizes live on the inner shape and placement on the wrapper, so the kind checks below
        // look through the wrapper.
        var inner = built is TransformedShape wrapped ? wrapped.OriginalShape : built;
        Vector3 offset;
        Quaternion turn;
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
            {
                if (inner is not SphereShape sphere) return false;
                offset = ToLocal(shape.A, position, inverse);
                turn = Quaternion.Identity;
                // Each case makes its checks before its first write, so a false return leaves the
                // built shape exactly as it was.
                if (!Placeable(built, offset, turn)) return false;
                sphere.Radius = MathF.Max(shape.Radius, MinExtent);
                break;
            }
            case ShapeKind.Capsule:
            {
                var axis = shape.B - shape.A;
                float length = axis.Length();
                offset = ToLocal((shape.A + shape.B) * 0.5f, position, inverse);
                float radius = MathF.Max(shape.Radius, MinExtent);
                if (length < MinExtent)
                {
                    // A capsule that crosses the minimum length in either direction changes type:
                    // one shrunk to a point fails here, and a sphere whose capsule has grown fails
                    // the CapsuleShape test below. Both need a new shape.
                    if (inner is not SphereShape end) return false;
                    turn = Quaternion.Identity;
                    if (!Placeable(built, offset, turn)) return false;
                    end.Radius = radius;
                    break;
                }
                if (inner is not CapsuleShape capsule) return false;
                turn = FromTo(Vector3.UnitY, Vector3.Transform(axis / length, inverse));
                if (!Placeable(built, offset, turn)) return false;
                capsule.Radius = radius;
                capsule.Length = length;
                break;
            }
            case ShapeKind.Box:
            {
                if (inner is not BoxShape box) return false;
                var axes = new Matrix4x4(
                    shape.AxisX.X, shape.AxisX.Y, shape.AxisX.Z, 0f,
                    shape.AxisY.X, shape.AxisY.Y, shape.AxisY.Z, 0f,
                    shape.AxisZ.X, shape.AxisZ.Y, shape.AxisZ.Z, 0f,
                    0f, 0f, 0f, 1f);
                turn = Quaternion.Normalize(inverse * Quaternion.CreateFromRotationMatrix(axes));
                offset = ToLocal(shape.A, position, inverse);
                if (!Placeable(built, offset, turn)) return false;
                var size = Vector3.Max(shape.Half * 2f, new Vector3(MinExtent));
                box.Size = new JVector(size.X, size.Y, size.Z);
                break;
            }
            default:
                return false;
        }
        // A wrapper stays even when offset and turn have become identity, so later moves can still
        // be fitted.
        if (built is TransformedShape placed)
        {
            JQuaternion q = turn;
            placed.Translation = offset;
            placed.Transformation = JMatrix.CreateFromQuaternion(q);
        }
        return true;
    }

    // A bare shape can only stay bare; a wrapped one takes any place.
    private static bool Placeable(RigidBodyShape built, Vector3 offset, Quaternion turn) =>
        built is TransformedShape || (MathF.Abs(turn.W) >= 0.999999f && offset.LengthSquared() < 1e-12f);

    private static void AppendMesh(in WorldShape shape, Vector3 position, Quaternion inverse, bool isStatic, List<RigidBodyShape> output)
    {
        // A shape of kind Mesh must carry a tree. Its corners are in mesh space, so each goes
        // through MeshToWorld, scale included, and then into the body's frame.
        var tree = shape.Tree!;
        if (isStatic)
        {
            var triangles = new JTriangle[tree.TriangleCount];
            for (int i = 0; i < tree.TriangleCount; i++)
            {
                tree.GetTriangle(i, out var a, out var b, out var c);
                JVector ja = ToLocal(Vector3.Transform(a, shape.MeshToWorld), position, inverse);
                JVector jb = ToLocal(Vector3.Transform(b, shape.MeshToWorld), position, inverse);
                JVector jc = ToLocal(Vector3.Transform(c, shape.MeshToWorld), position, inverse);
                triangles[i] = new JTriangle(ja, jb, jc);
            }
            // Gives one Jitter2 shape per triangle, so a static mesh can add many entries to the
            // output where a moving one adds a single hull.
            var mesh = new TriangleMesh(triangles, true);
            output.AddRange(TriangleShape.CreateAllShapes(mesh));
            return;
        }
        // Corners shared by triangles are repeated, so a cube of 12 triangles gives 36 points for
        // 8 corners. Repeats do not alter the convex hull; dents and holes in the mesh are filled
        // by it.
        var points = new JVector[tree.TriangleCount * 3];
        for (int i = 0; i < tree.TriangleCount; i++)
        {
            tree.GetTriangle(i, out var a, out var b, out var c);
            points[i * 3] = ToLocal(Vector3.Transform(a, shape.MeshToWorld), position, inverse);
            points[i * 3 + 1] = ToLocal(Vector3.Transform(b, shape.MeshToWorld), position, inverse);
            points[i * 3 + 2] = ToLocal(Vector3.Transform(c, shape.MeshToWorld), position, inverse);
        }
        output.Add(new PointCloudShape(points));
    }

    /// <summary>
    /// The position is subtracted before rotating, because the turn is about the body's origin. For
    /// a body at (1, 0, 0) turned 90 degrees about Y, world (1, 0, -1) becomes (0, 0, -1) and then
    /// local (1, 0, 0).
    /// </summary>
    private static Vector3 ToLocal(Vector3 world, Vector3 position, Quaternion inverse) => Vector3.Transform(world - position, inverse);

    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        // W is the cosine of half the angle, so turns under about 0.16 degrees count as none. The
        // absolute value is needed because a quaternion and its negative are the same rotation.
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && offset.LengthSquared() < 1e-12f) return shape;
        JQuaternion q = rotation;
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(q));
    }

    /// <summary>
    /// Shortest rotation between two unit vectors. From UnitY to UnitX the dot is 0 and the cross
    /// product is -Z, giving 90 degrees about -Z.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        // For nearly parallel vectors the cross product is close to zero and normalising it could
        // give NaN, so both extremes are answered before it is taken.
        if (d > 0.999999f) return Quaternion.Identity;
        // A half turn needs an axis perpendicular to the start vector. UnitX serves because the
        // callers pass UnitY; another start vector may need a different axis.
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
