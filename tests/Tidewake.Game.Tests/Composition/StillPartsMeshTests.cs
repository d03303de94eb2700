using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Prefabs.World;

namespace Tidewake.Game.Tests.Composition;

public sealed class StillPartsMeshTests
{
    /// <summary>What the front end draws of a mesh of this radius at a distance (in units of pixels per radian): its stand-ins by size on screen.</summary>
    private static Mesh Drawn(Mesh mesh, float radius, float distance)
    {
        while (mesh.Coarser != null && radius < mesh.CoarserBelowPixels * distance) mesh = mesh.Coarser;
        return mesh;
    }

    /// <summary>
    /// Half the diagonal of the bounds, enough to enclose the whole box; valid for a uniform scale
    /// only.
    /// </summary>
    private static float Radius(Mesh mesh, float scale) => mesh.Bounds.Extents.Length() * scale;

    [Fact]
    public void TheBakedMeshIsNeverCoarserThanItsPartsAloneAtAnyDistanceAndEndsAsCoarseAsThey()
    {
        var parts = new StillPartsMesh();
        var scales = new[] { 9f, 2.4f, 2.7f, 14f, 0.5f };
        var meshes = new[] { Primitives.Sphere, Primitives.Sphere, Primitives.Cylinder, Primitives.Cylinder, Primitives.Cube };
        for (int i = 0; i < scales.Length; i++)
            parts.Add(meshes[i], Color.White, StillPartsMesh.Pose(Matrix4x4.Identity, new Vector3(i * 3f, 0f, 0f), Vector3.Zero, new Vector3(scales[i])));
        var baked = parts.Build("Island");
        float bakedRadius = Radius(baked, 1f);

        // Growing by 7% a step covers four powers of ten in 137 distances, spaced evenly by ratio.
        for (float d = 0.001f; d < 10f; d *= 1.07f)
        {
            int alone = 0;
            for (int i = 0; i < scales.Length; i++) alone += Drawn(meshes[i], Radius(meshes[i], scales[i]), d).VertexCount;
            int drawn = Drawn(baked, bakedRadius, d).VertexCount;
            Assert.True(drawn >= alone, $"at {d}: {drawn} vertices baked, {alone} alone");
            // Far out, both sides have to come down to the same vertex count, so the baked mesh
            // costs no more there than its parts.
            if (d > 5f) Assert.Equal(alone, drawn);
        }
        Assert.Equal(scales.Select((s, i) => meshes[i].VertexCount).Sum(), baked.VertexCount);
    }

    [Fact]
    public void PartsAreBakedInPlaceWithTheirColourAndTheirNormalsTurned()
    {
        var parts = new StillPartsMesh();
        // Read it from the inside out: the cube is stretched to twice its width, raised by 1,
        // turned a quarter about y and then moved 5 along x.
        var pose = StillPartsMesh.Pose(StillPartsMesh.Pose(Matrix4x4.Identity, new Vector3(5f, 0f, 0f), new Vector3(0f, 90f, 0f), Vector3.One),
            new Vector3(0f, 1f, 0f), Vector3.Zero, new Vector3(2f, 1f, 1f));
        parts.Add(Primitives.Cube, new Color(1f, 0.5f, 0.25f), pose);
        var baked = parts.Build("Box");

        var cube = Primitives.Cube;
        for (int v = 0; v < cube.VertexCount; v++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(cube.Vertices[v], pose), baked.Vertices[v]) < 1e-5f);
            Assert.Equal(new Color(1f, 0.5f, 0.25f), baked.Colors[v]);
            // A cube's normals lie along its axes, so the stretch does not change their direction
            // and only the quarter turn is expected.
            var turned = Vector3.Normalize(Vector3.TransformNormal(cube.Normals[v], Matrix4x4.CreateRotationY(MathF.PI / 2f)));
            Assert.True(Vector3.Distance(turned, Vector3.Normalize(baked.Normals[v])) < 1e-5f, $"normal {v}");
        }
        Assert.Equal(cube.Indices, baked.Indices);
        Assert.Null(baked.Coarser);
    }
}
