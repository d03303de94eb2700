/*
 * Builds a test scene around one solid block of coloured cubes, with the environment and camera
 * that PlaceholderScene supplies. Build works out where the first cube goes and hands that origin
 * to one of two fillers: AddCubes makes an entity for each cube, AddMerged writes the outer faces
 * into a single mesh. Both take their positions from that origin and their colours from ColorAt,
 * so a change to either reaches both versions.
 */
using System.Numerics;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Scenes;

/// <summary>
/// A solid block of 30 × 20 × 20 = 12,000 lit cubes (about the size of a boss), either one entity
/// per cube or one combined mesh that keeps only the faces that can be seen.
/// </summary>
public static class CubeFieldScene
{
    public const int SizeX = 30, SizeY = 20, SizeZ = 20;
    public const float CubeSize = 0.5f;

    private static readonly Color[] Palette =
    {
        new(0.85f, 0.25f, 0.2f), new(0.95f, 0.6f, 0.2f), new(0.95f, 0.85f, 0.3f), new(0.4f, 0.8f, 0.35f),
        new(0.25f, 0.6f, 0.85f), new(0.45f, 0.35f, 0.8f), new(0.85f, 0.4f, 0.7f), new(0.9f, 0.9f, 0.9f),
    };

    public static int CubeCount => SizeX * SizeY * SizeZ;

    public static Scene Build(int seed, bool merged, Log? log = null)
    {
        var scene = new Scene(seed, log);
        PlaceholderScene.AddEnvironment(scene);
        var center = new Vector3(0f, SizeY * CubeSize * 0.5f + 0.5f, 12f);
        var target = scene.CreateEntity("CameraTarget");
        target.Transform.Position = center;
        PlaceholderScene.AddCamera(scene, new Vector3(14f, 16f, -14f), target.Transform);

        // Centre of cube (0, 0, 0). In x that is -7.5 + 0.25 = -7.25, so the last column lands on
        // 7.25 and the block is centred on x = 0; in y it is 0.75, which puts the underside at
        // 0.5.
        var origin = new Vector3(-SizeX * CubeSize * 0.5f + CubeSize * 0.5f, 0.5f + CubeSize * 0.5f, center.Z - SizeZ * CubeSize * 0.5f);
        if (merged) AddMerged(scene, origin);
        else AddCubes(scene, origin);
        return scene;
    }

    /// <summary>
    /// Integer division makes bands 3 cubes wide, 2 high and 4 deep: (7, 5, 9) gives 2 + 2 + 2 = 6,
    /// so Palette[6]. Coordinates must not be negative, or the index could be.
    /// </summary>
    private static Color ColorAt(int x, int y, int z) => Palette[(x / 3 + y / 2 + z / 4) % Palette.Length];

    private static void AddCubes(Scene scene, Vector3 origin)
    {
        var materials = new Material[Palette.Length];
        for (int i = 0; i < Palette.Length; i++) materials[i] = new Material($"Piece{i}", Palette[i]);
        var root = scene.CreateEntity("Block");
        var scale = Vector3.One * CubeSize;
        for (int y = 0; y < SizeY; y++)
        for (int z = 0; z < SizeZ; z++)
        for (int x = 0; x < SizeX; x++)
        {
            var piece = scene.CreateEntity("Piece", root.Transform);
            piece.Transform.LocalPosition = origin + new Vector3(x, y, z) * CubeSize;
            piece.Transform.LocalScale = scale;
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = Primitives.Cube;
            // Looking the colour up by value works because the palette's entries all differ; of
            // two equal ones, the first one's material would serve both.
            renderer.Material = materials[Array.IndexOf(Palette, ColorAt(x, y, z))];
        }
    }

    private static void AddMerged(Scene scene, Vector3 origin)
    {
        var builder = new MeshBuilder();
        float h = CubeSize * 0.5f;
        Span<(int X, int Y, int Z)> steps = stackalloc (int, int, int)[] { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };
        for (int y = 0; y < SizeY; y++)
        for (int z = 0; z < SizeZ; z++)
        for (int x = 0; x < SizeX; x++)
        {
            var center = origin + new Vector3(x, y, z) * CubeSize;
            var color = ColorAt(x, y, z);
            foreach (var (dx, dy, dz) in steps)
            {
                // A face that touches another cube is skipped, which leaves 2 × (600 + 600 + 400)
                // = 3,200 of 72,000 faces.
                if (Inside(x + dx, y + dy, z + dz)) continue;
                var n = new Vector3(dx, dy, dz);
                // Up must not run parallel to the normal, so top and bottom faces take it along z.
                var up = dy != 0 ? new Vector3(0f, 0f, dy) : Vector3.UnitY;
                builder.AddFace(center + n * h, n, up, h, h, color);
            }
        }
        var block = scene.CreateEntity("Block");
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.ToMesh("Block");
        renderer.Material = new Material("Block");
    }

    private static bool Inside(int x, int y, int z) =>
        x >= 0 && y >= 0 && z >= 0 && x < SizeX && y < SizeY && z < SizeZ;
}
