/*
 * Checks when a mesh may be skipped because the viewer sees only its back. UpQuads builds fresh
 * geometry for each test, and FacingOneWay declares the single direction that FacesAwayFrom then
 * relies on. The remaining tests cover moved vertices, undeclared meshes and the arguments that
 * the declaring methods refuse.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Tests.Graphics;

public class MeshFacingTests
{
    /// <summary>Two unit quads in the planes y = 2 and y = 3, both facing up.</summary>
    internal static Mesh UpQuads()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (float y in new[] { 2f, 3f })
        {
            // The indices restart from the current vertex count, so the second quad uses 4 to 7.
            // The first triangle has edges (0,0,1) and (1,0,1), whose cross product is (0,1,0),
            // which makes it face up.
            int b = vertices.Count;
            vertices.AddRange(new[] { new Vector3(0f, y, 0f), new Vector3(0f, y, 1f), new Vector3(1f, y, 1f), new Vector3(1f, y, 0f) });
            indices.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return new Mesh("up") { Vertices = vertices.ToArray(), Indices = indices.ToArray() };
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(2.5f, false)] // above the lower quad: it shows
    [InlineData(2f, false)]   // edge-on to the lower one: a close call, drawn
    [InlineData(1.9f, true)]
    [InlineData(-50f, true)]
    public void A_one_way_mesh_faces_away_only_from_a_viewer_behind_all_its_planes(float viewerY, bool away)
    {
        // A length of 7 shows that the direction is normalised before it is stored.
        var mesh = UpQuads().FacingOneWay(new Vector3(0f, 7f, 0f));

        Assert.Equal(Vector3.UnitY, mesh.FacingNormal);
        Assert.Equal(away, mesh.FacesAwayFrom(new Vector3(40f, viewerY, -3f)));
    }

    [Fact]
    public void Moving_the_vertices_moves_the_planes_and_an_undeclared_mesh_never_faces_away()
    {
        var mesh = UpQuads().FacingOneWay(Vector3.UnitY);
        Assert.True(mesh.FacesAwayFrom(new Vector3(0f, 1f, 0f)));
        // The planes drop to y = 0 and y = 1, so the same viewer is now edge-on to the upper quad
        // and in front of the lower one.
        mesh.Vertices = mesh.Vertices.Select(v => v - new Vector3(0f, 2f, 0f)).ToArray();
        Assert.False(mesh.FacesAwayFrom(new Vector3(0f, 1f, 0f)));

        Assert.False(UpQuads().FacesAwayFrom(new Vector3(0f, -100f, 0f)));
    }

    [Fact]
    public void Facing_parts_must_each_face_one_way_and_not_be_the_mesh_itself()
    {
        var whole = UpQuads();
        Assert.Throws<ArgumentException>(() => whole.WithFacingParts(new[] { UpQuads() }));
        Assert.Throws<ArgumentException>(() => whole.FacingOneWay(Vector3.UnitY).WithFacingParts(new[] { whole }));
        // Assert.Throws accepts only the exact type, so a plain ArgumentException would fail here.
        Assert.Throws<ArgumentNullException>(() => whole.WithFacingParts(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => UpQuads().FacingOneWay(Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => UpQuads().FacingOneWay(new Vector3(float.NaN, 1f, 0f)));

        var part = UpQuads().FacingOneWay(Vector3.UnitY);
        var withPart = UpQuads().WithFacingParts(new[] { part });
        Assert.Same(part, Assert.Single(withPart.FacingParts!));
    }
}
