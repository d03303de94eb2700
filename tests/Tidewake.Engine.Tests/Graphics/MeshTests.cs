/*
 * Checks how a mesh keeps its derived data in step with its arrays. Assigning an array announces
 * the change by itself, while writing to an element needs MarkChanged or MarkIndicesChanged
 * afterwards. Two counters record this: Version moves on each tested change, VertexVersion only
 * when vertex data is touched. The last tests cover the fault text from FindProblem and the
 * normals worked out from the winding.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Tests.Graphics;

public class MeshTests
{
    [Fact]
    public void Bounds_follow_the_vertices_after_an_edit_in_place()
    {
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.One } };
        // Reading the bounds before the edit matters: a result kept from this call would show up
        // as stale below.
        Assert.Equal(Vector3.One, mesh.Bounds.Max);

        mesh.Vertices[1] = new Vector3(4f, -2f, 1f);
        mesh.MarkChanged();

        // The corners are now (0,0,0) and (4,-2,1), so the minimum takes its Y from the second
        // vertex and the maximum takes its Y from the first.
        Assert.Equal(new Vector3(0f, -2f, 0f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(4f, 0f, 1f), mesh.Bounds.Max);
    }

    [Theory]
    [InlineData("vertices", true)]
    [InlineData("normals", true)]
    [InlineData("uvs", true)]
    [InlineData("colours", true)]
    [InlineData("edited in place", true)]
    [InlineData("indices", false)]
    [InlineData("indices edited in place", false)]
    public void Only_vertex_changes_move_the_vertex_version(string change, bool vertices)
    {
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.One, Vector3.UnitX }, Indices = new[] { 0, 1, 2 } };
        (int version, int vertexVersion) = (mesh.Version, mesh.VertexVersion);
        switch (change)
        {
            case "vertices": mesh.Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }; break;
            case "normals": mesh.Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }; break;
            case "uvs": mesh.Uvs = new[] { Vector2.Zero, Vector2.One, Vector2.UnitX }; break;
            case "colours": mesh.Colors = new[] { Color.Red, Color.Red, Color.Red }; break;
            case "edited in place": mesh.MarkChanged(); break;
            case "indices": mesh.Indices = new[] { 0, 2, 1 }; break;
            case "indices edited in place": mesh.Indices[1] = 0; mesh.MarkIndicesChanged(); break;
        }
        // The overall version must rise in all seven cases, while the vertex version must stay put
        // for the two index cases.
        Assert.True(mesh.Version > version);
        Assert.Equal(vertices, mesh.VertexVersion != vertexVersion);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, 3, 0, "not a whole number of triangles")]
    [InlineData(new[] { 0, 1, 3 }, 3, 0, "index 3 at 2 is outside")]
    [InlineData(new[] { 0, 1, -1 }, 3, 0, "index -1 at 2")]
    [InlineData(new[] { 0, 1, 2 }, 3, 2, "2 normals for 3 vertices")]
    public void A_broken_mesh_names_its_fault(int[] indices, int vertexCount, int normalCount, string expected)
    {
        // Only the last case has sound indices, so there the normal count is the fault left to
        // report. With 3 vertices the highest valid index is 2.
        var mesh = new Mesh("Broken")
        {
            Vertices = new Vector3[vertexCount],
            Normals = new Vector3[normalCount],
            Indices = indices,
        };

        var problem = mesh.FindProblem();

        Assert.NotNull(problem);
        Assert.Contains("'Broken'", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void Recalculated_normals_of_a_flat_triangle_point_out_of_its_front()
    {
        // Clockwise as seen from -Z, so it faces -Z.
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(1f, -1f, 0f) },
            Indices = new[] { 0, 1, 2 },
        };

        mesh.RecalculateNormals();

        // The edges (2,0,0) and (2,-2,0) have the cross product (0,0,-4), which normalises to -Z
        // at all three corners.
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }
}
