using System.Globalization;
using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Testing;

/// <summary>
/// What the front end would put on screen, as a sorted list of world-space triangles with the
/// colour, light direction and surface of each corner: the same way the drawing program works
/// them out (model matrix, cofactor normals, vertex colour × instance colour). Degenerate
/// triangles show nothing and are left out.
/// </summary>
internal static class DrawnTriangles
{
    /// <summary>What is drawn: renderers merged into a group show through its merged meshes.</summary>
    public static List<string> Of(Scene scene) => Collect(scene, merged: true);

    /// <summary>What would be drawn if nothing were merged: every live renderer alone.</summary>
    public static List<string> Unmerged(Scene scene) => Collect(scene, merged: false);

    private static List<string> Collect(Scene scene, bool merged)
    {
        var lines = new List<string>();
        foreach (var r in RenderRegistry.Of(scene).Renderers)
        {
            if (r.IsDestroyed || r.Mesh == null || r.Material == null) continue;
            bool isChunk = r.GetType().Name == "MergedChunkRenderer";
            if (merged ? r.DrawnMerged : isChunk) continue;
            Add(lines, r);
        }
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private static void Add(List<string> lines, MeshRenderer r)
    {
        var mesh = r.Mesh!;
        // The front end refuses (and so does not draw) a broken mesh.
        if (mesh.FindProblem() is { } problem) throw new InvalidOperationException($"'{r.Name}' draws an undrawable mesh: {problem}");
        var model = r.Transform.LocalToWorld;
        var x = new Vector3(model.M11, model.M12, model.M13);
        var y = new Vector3(model.M21, model.M22, model.M23);
        var z = new Vector3(model.M31, model.M32, model.M33);
        var c0 = Vector3.Cross(y, z);
        var c1 = Vector3.Cross(z, x);
        var c2 = Vector3.Cross(x, y);
        float hand = MathF.Sign(Vector3.Dot(x, c0));
        var m = r.Material!;
        var tint = new Color(m.Color.R * r.Color.R, m.Color.G * r.Color.G, m.Color.B * r.Color.B, m.Color.A * r.Color.A);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var corners = new string[3];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (idx[t] == idx[t + 1] || idx[t + 1] == idx[t + 2] || idx[t] == idx[t + 2]) continue;
            for (int k = 0; k < 3; k++)
            {
                int i = idx[t + k];
                var p = Vector3.Transform(v[i], model);
                var n = mesh.Normals.Length == v.Length ? mesh.Normals[i] : Vector3.UnitY;
                var wn = (n.X * c0 + n.Y * c1 + n.Z * c2) * hand;
                wn = wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : Vector3.Zero;
                var c = (mesh.Colors.Length == v.Length ? mesh.Colors[i] : Color.White) * tint;
                var uv = mesh.Uvs.Length == v.Length ? mesh.Uvs[i] : Vector2.Zero;
                corners[k] = string.Create(CultureInfo.InvariantCulture,
                    $"{R(p.X)},{R(p.Y)},{R(p.Z)} n{R(wn.X)},{R(wn.Y)},{R(wn.Z)} c{R(c.R)},{R(c.G)},{R(c.B)},{R(c.A)} uv{R(uv.X)},{R(uv.Y)}");
            }
            // The same triangle whichever corner it starts from; the winding is kept.
            int first = 0;
            for (int k = 1; k < 3; k++) if (string.CompareOrdinal(corners[k], corners[first]) < 0) first = k;
            lines.Add($"{m.Name}|{m.MainTexture?.GetHashCode() ?? 0}|{corners[first]}|{corners[(first + 1) % 3]}|{corners[(first + 2) % 3]}");
        }
    }

    private static string R(float f)
    {
        float r = MathF.Round(f * 1000f) / 1000f;
        return (r == 0f ? 0f : r).ToString("0.###", CultureInfo.InvariantCulture);
    }
}
