/*
 * Makes one pass over the model's lines, appending to lists that the local functions of Read
 * share. A face turns its corner texts into vertex numbers through Corner, which resolves
 * references through Index and reuses known pairs, so positions and texture coordinates must stand
 * above the faces that use them. Library names are only collected on the way. Once the mesh is
 * built, FindTexture looks through them in order, with Inside deciding which paths may be opened
 * or returned.
 */
using System.Globalization;

namespace Tidewake.Game.Services;

/// <summary>
/// Reads the positions, texture coordinates and faces of a Wavefront .obj file into a mesh, one
/// vertex per distinct (position, texture coordinate) pair, faces fanned into triangles; and the
/// first diffuse texture its material library names. Enough for the colour inspector; normals,
/// groups and the rest are skipped. Faults name the file and the line.
/// </summary>
public static class ObjMeshReader
{
    public sealed record Result(Mesh Mesh, string? TexturePath);

    public static Result Read(string path)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var vertices = new List<Vector3>();
        var vertexUvs = new List<Vector2>();
        var indices = new List<int>();
        // Keyed by zero-based (position, texture coordinate), with -1 for no texture coordinate;
        // the value is the place in both vertices and vertexUvs, which must grow together.
        var pairs = new Dictionary<(int, int), int>();
        var libraries = new List<string>();
        var corners = new List<int>();
        string name = Path.GetFileName(path);
        int lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            // Counted before blank lines and comments are skipped, so that Fail reports the line
            // an editor shows.
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "v":
                    positions.Add(new Vector3(Number(parts, 1), Number(parts, 2), Number(parts, 3)));
                    break;
                case "vt":
                    uvs.Add(new Vector2(Number(parts, 1), parts.Length > 2 ? Number(parts, 2) : 0f));
                    break;
                case "f":
                    if (parts.Length < 4) throw Fail("a face needs at least three corners");
                    corners.Clear();
                    for (int i = 1; i < parts.Length; i++) corners.Add(Corner(parts[i]));
                    // Every triangle shares the first corner: corners 0 1 2 3 give 0 1 2 and 0 2
                    // 3, which covers a convex face and keeps its winding.
                    for (int i = 1; i + 1 < corners.Count; i++)
                    {
                        indices.Add(corners[0]);
                        indices.Add(corners[i]);
                        indices.Add(corners[i + 1]);
                    }
                    break;
                case "mtllib":
                    // The whole rest of the line is one name, so a file name may contain spaces.
                    libraries.Add(line[6..].Trim());
                    break;
            }
        }

        var mesh = new Mesh(Path.GetFileNameWithoutExtension(path))
        {
            Vertices = vertices.ToArray(),
            Uvs = vertexUvs.ToArray(),
            Indices = indices.ToArray(),
        };
        return new Result(mesh, FindTexture(path, libraries));

        float Number(string[] p, int i)
        {
            // The invariant culture keeps "0.5" readable where the system writes a decimal comma.
            // TryParse also accepts "NaN" and infinities, hence the finite check.
            if (i >= p.Length || !float.TryParse(p[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                throw Fail($"'{string.Join(' ', p)}' needs a number in place {i}");
            return f;
        }

        int Corner(string text)
        {
            var refs = text.Split('/');
            int v = Index(refs[0], positions.Count, "position");
            // "3" and "3//5" both give -1 here and share one vertex, while "3/1" and "3/2" make
            // two.
            int t = refs.Length > 1 && refs[1].Length > 0 ? Index(refs[1], uvs.Count, "texture coordinate") : -1;
            if (!pairs.TryGetValue((v, t), out int index))
            {
                index = vertices.Count;
                pairs[(v, t)] = index;
                vertices.Add(positions[v]);
                vertexUvs.Add(t >= 0 ? uvs[t] : Vector2.Zero);
            }
            return index;
        }

        int Index(string text, int count, string what)
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0)
                throw Fail($"'{text}' is not a {what} number");
            // Positive references count from 1, negative ones back from the latest entry: with 8
            // read so far, 1 gives 0 and -1 gives 7.
            int index = i > 0 ? i - 1 : count + i;
            if (index < 0 || index >= count) throw Fail($"{what} {i} does not exist ({count} so far)");
            return index;
        }

        InvalidDataException Fail(string problem) => new($"{name}, line {lineNumber}: {problem}.");
    }

    /// <summary>The first "map_Kd" of the model's material libraries; files outside the model's folder are not followed.</summary>
    private static string? FindTexture(string objPath, List<string> libraries)
    {
        string folder = Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(objPath)) ?? ".");
        foreach (var library in libraries)
        {
            string? mtl = Inside(folder, library);
            // A library that is missing or outside the folder is passed over, so a model can load
            // without a texture.
            if (mtl == null || !File.Exists(mtl)) continue;
            // Texture names are relative to their library: "sub/a.mtl" naming "t.png" means
            // "sub/t.png", still checked against the model's folder.
            string mtlFolder = Path.GetDirectoryName(mtl) ?? folder;
            foreach (var raw in File.ReadLines(mtl))
            {
                var line = raw.Trim();
                if (!line.StartsWith("map_Kd", StringComparison.Ordinal)) continue;
                var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                // Options such as "-s 1 1 1" may come first; the file name is last.
                string? texture = parts.Length > 1 ? Inside(folder, Path.Combine(Path.GetRelativePath(folder, mtlFolder), parts[^1])) : null;
                if (texture != null) return texture;
            }
        }
        return null;
    }

    private static string? Inside(string folder, string relative)
    {
        // Path.Combine would drop the folder in front of a rooted path.
        if (Path.IsPathRooted(relative)) return null;
        string full = Path.GetFullPath(Path.Combine(folder, relative));
        // Without the closing separator, "boat2" would pass as lying inside "boat".
        string prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
