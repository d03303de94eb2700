using System.Runtime.CompilerServices;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Tests.Composition;

/// <summary>Small boss models built in code, and the way to the repository's content folder.</summary>
internal static class BossFixtures
{
    public static readonly Color Red = Color.FromBytes(200, 30, 20);
    public static readonly Color Sand = Color.FromBytes(230, 210, 160);

    public static List<PartVoxel> Box(GridPoint min, int sx, int sy, int sz, Color color)
    {
        var voxels = new List<PartVoxel>();
        for (int x = 0; x < sx; x++)
            for (int y = 0; y < sy; y++)
                for (int z = 0; z < sz; z++)
                    voxels.Add(new PartVoxel(min + new GridPoint(x, y, z), color));
        return voxels;
    }

    /// <summary>A 3x3x3 centre part with a 2x1x1 arm on its +x side and a 1x1x1 bead floating one cell above the arm's far end.</summary>
    public static BossModel Small() => new(
        "Small",
        0.5f,
        new Vector3(0f, 0f, 109f),
        new[]
        {
            new BossModelPart("Core", true, Box(new GridPoint(-1, 0, -1), 3, 3, 3, Red)),
            new BossModelPart("Arm", false, Box(new GridPoint(2, 1, 0), 2, 1, 1, Sand)),
            new BossModelPart("Bead", false, Box(new GridPoint(3, 3, 0), 1, 1, 1, Red)),
        });

    /// <summary>A 4x3x3 centre block and a lone bead one cell above it: a part broken into pieces with neighbours on every side but its skin.</summary>
    public static BossModel Block() => new(
        "Block",
        0.5f,
        new Vector3(0f, 0f, 109f),
        new[]
        {
            new BossModelPart("Core", true, Box(new GridPoint(0, 0, 0), 4, 3, 3, Red)),
            new BossModelPart("Bead", false, Box(new GridPoint(0, 4, 0), 1, 1, 1, Sand)),
        });

    public static string ContentFolder([CallerFilePath] string here = "")
    {
        for (var dir = Path.GetDirectoryName(here); dir != null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Tidewake.slnx"))) return Path.Combine(dir, "content");
        throw new DirectoryNotFoundException($"No Tidewake.slnx above '{here}'.");
    }

    public static string BossPath(string name) => Path.Combine(ContentFolder(), "bosses", name + BossSidecar.Extension);

    /// <summary>A fresh temporary folder, removed when disposed.</summary>
    public sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tidewake-boss-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}
