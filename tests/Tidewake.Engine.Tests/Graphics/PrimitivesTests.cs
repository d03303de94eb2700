/*
 * Checks the built-in shapes for sound geometry, stated sizes and safe sharing. Most tests take a
 * shape from Primitives.Get and walk its arrays, with AllTypes supplying the six kinds. The shared
 * meshes are cached and read-only, whereas the Create methods and Clone give meshes that may be
 * edited. Round shapes also carry a chain of cheaper meshes through Coarser, which is followed
 * until it ends in null.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Tests.Graphics;

public class PrimitivesTests
{
    public static TheoryData<PrimitiveType> AllTypes() => new()
    {
        PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder,
        PrimitiveType.Capsule, PrimitiveType.Plane, PrimitiveType.Quad,
    };

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_primitive_is_sound_with_unit_normals_and_uvs_in_range(PrimitiveType type)
    {
        var mesh = Primitives.Get(type);

        // FindProblem comes first because the later checks index and count the arrays that it
        // validates.
        Assert.Null(mesh.FindProblem());
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(mesh.Uvs, uv => Assert.InRange(uv.X, 0f, 1f));
        Assert.All(mesh.Uvs, uv => Assert.InRange(uv.Y, 0f, 1f));
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_triangle_winds_clockwise_from_its_front_and_has_area(PrimitiveType type)
    {
        var mesh = Primitives.Get(type);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            // The cross product is twice the triangle's area long and points out of the side from
            // which the corners run clockwise. One vector therefore serves both the area check and
            // the winding check.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{type}: triangle {t / 3} has no area");
            // The three corner normals are summed because on a round shape they differ. Only the
            // sign of the dot product matters, so the sum need not be normalised.
            Vector3 n = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{type}: triangle {t / 3} faces against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Closed_shapes_have_normals_pointing_away_from_the_centre(PrimitiveType type)
    {
        // The flat shapes lie in a plane through the origin, so the dot product below would be 0
        // at each vertex and the strict comparison would fail.
        if (type is PrimitiveType.Plane or PrimitiveType.Quad) return;
        var mesh = Primitives.Get(type);
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.True(Vector3.Dot(mesh.Vertices[i], mesh.Normals[i]) > 0f, $"{type}: vertex {i} normal points inwards");
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void Round_shapes_have_read_only_stand_ins_of_the_same_size_with_fewer_triangles_for_smaller_sizes(PrimitiveType type)
    {
        var mesh = Primitives.Get(type);
        int levels = 0;
        for (var coarser = mesh.Coarser; coarser != null; coarser = coarser.Coarser, levels++)
        {
            var finer = levels == 0 ? mesh : Chain(mesh, levels);
            Assert.True(coarser.IsReadOnly);
            Assert.Null(coarser.FindProblem());
            Assert.True(coarser.TriangleCount < finer.TriangleCount, $"{type}: stand-in {levels + 1} is no cheaper");
            Assert.True(coarser.CoarserBelowPixels < finer.CoarserBelowPixels || coarser.Coarser == null);
            Assert.Equal(mesh.Bounds.Size.X, coarser.Bounds.Size.X, 3);
            Assert.Equal(mesh.Bounds.Size.Y, coarser.Bounds.Size.Y, 3);
        }
        Assert.Equal(2, levels);
        Assert.Null(Primitives.Cube.Coarser);
    }

    /// <summary>
    /// Follows Coarser the given number of times; zero steps return the mesh itself. The chain must
    /// have at least that many links, or the next step would dereference null.
    /// </summary>
    private static Mesh Chain(Mesh mesh, int steps)
    {
        for (int i = 0; i < steps; i++) mesh = mesh.Coarser!;
        return mesh;
    }

    [Fact]
    public void A_stand_in_is_named_only_on_a_writable_mesh_and_never_the_mesh_itself()
    {
        var mesh = Primitives.CreateSphere();
        Assert.Throws<ArgumentException>(() => mesh.WithCoarser(mesh, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.WithCoarser(Primitives.CreateSphere(segments: 6, rings: 4), 0f));
        Assert.Throws<InvalidOperationException>(() => Primitives.Sphere.WithCoarser(mesh, 10f));
        Assert.Null(mesh.Clone().Coarser);
    }

    /// <summary>
    /// The products spell out the grids. The plane has 11 * 11 vertices and 10 * 10 * 2 triangles.
    /// The sphere has 25 columns for 24 segments and 17 rows for 16 rings; the two pole rings need
    /// one triangle per segment instead of two, so 768 - 48 = 720. The capsule has one row more,
    /// giving 816 - 48 = 768.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 24, 12, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Quad, 4, 2, 1f, 1f, 0f)]
    [InlineData(PrimitiveType.Plane, 121, 200, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Sphere, 25 * 17, 24 * 16 * 2 - 2 * 24, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 50 + 2 * 26, 24 * 2 + 2 * 24, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 25 * 18, 24 * 17 * 2 - 2 * 24, 1f, 2f, 1f)]
    public void Counts_and_sizes(PrimitiveType type, int vertices, int triangles, float sx, float sy, float sz)
    {
        var mesh = Primitives.Get(type);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        var size = mesh.Bounds.Size;
        Assert.Equal(sx, size.X, 3);
        Assert.Equal(sy, size.Y, 3);
        Assert.Equal(sz, size.Z, 3);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
    }

    [Fact]
    public void Quad_faces_a_camera_that_looks_along_plus_z_and_its_uvs_run_right_and_up()
    {
        var quad = Primitives.Quad;

        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // The quad spans -0.5 to 0.5, so adding 0.5 maps its lower left corner to UV (0,0) and its
        // upper right to (1,1).
        for (int i = 0; i < quad.VertexCount; i++)
        {
            // From a camera looking along +Z, +X is to the right and +Y is up.
            Assert.Equal(quad.Vertices[i].X + 0.5f, quad.Uvs[i].X, 5);
            Assert.Equal(quad.Vertices[i].Y + 0.5f, quad.Uvs[i].Y, 5);
        }
    }

    [Fact]
    public void Shared_primitives_are_cached_and_refuse_edits_while_created_ones_are_free()
    {
        Assert.Same(Primitives.Cube, Primitives.Cube);
        Assert.Throws<InvalidOperationException>(() => Primitives.Cube.Vertices = new Vector3[3]);
        Assert.Throws<InvalidOperationException>(() => Primitives.Sphere.MarkChanged());

        var own = Primitives.CreateCube(2f);
        int before = own.Version;
        // Assigning the same array back still counts as a change, so callers can edit it in place
        // and then reassign it.
        own.Vertices = own.Vertices;
        Assert.True(own.Version > before);
        Assert.Equal(2f, own.Bounds.Size.X, 5);
        var copy = Primitives.Cube.Clone();
        copy.MarkChanged();
        // The copy must own its vertex array, or edits to it would reach the shared cube.
        Assert.NotSame(Primitives.Cube.Vertices, copy.Vertices);
    }
}
