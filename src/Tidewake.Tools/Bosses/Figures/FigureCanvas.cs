using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Bosses.Figures;

/// <summary>
/// A sparse voxel grid that figures are sculpted in, in voxel units with cell (x, y, z) centred
/// at (x + 0.5, y + 0.5, z + 0.5). Every cell belongs to one part; a shape only fills cells that
/// no earlier shape took, so the order of the shapes decides who owns a shared cell.
/// </summary>
internal sealed class FigureCanvas
{
    /// <summary>
    /// The world height of row 0 of every figure, with 0.25 m voxels: a metre under water, so that
    /// centre parts kept to rows 0 to 5 stay below 0.5 m, under the lowest ramp's reach.
    /// </summary>
    public const float RootY = -1f;

    private readonly Dictionary<GridPoint, (int Part, Color Color)> _cells = new();
    private readonly List<(string Name, bool Center)> _parts = new();

    public delegate Color Painter(Vector3 p, GridPoint cell);

    public delegate Color TubePainter(Vector3 p, GridPoint cell, TubeHit hit);

    public int AddPart(string name, bool center = false)
    {
        _parts.Add((name, center));
        return _parts.Count - 1;
    }

    public int Count(int part)
    {
        int n = 0;
        foreach (var v in _cells.Values)
            if (v.Part == part) n++;
        return n;
    }

    public bool IsFilled(GridPoint cell) => _cells.ContainsKey(cell);

    public void Fill(int part, Vector3 min, Vector3 max, Func<Vector3, bool> inside, Painter paint)
    {
        int x0 = Floor(min.X), y0 = Floor(min.Y), z0 = Floor(min.Z);
        int x1 = Floor(max.X), y1 = Floor(max.Y), z1 = Floor(max.Z);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    var cell = new GridPoint(x, y, z);
                    if (_cells.ContainsKey(cell)) continue;
                    var p = new Vector3(x + 0.5f, y + 0.5f, z + 0.5f);
                    if (inside(p)) _cells[cell] = (part, paint(p, cell));
                }
    }

    public void Ellipsoid(int part, Vector3 centre, Vector3 radii, Painter paint, Func<Vector3, bool>? clip = null) =>
        Fill(part, centre - radii, centre + radii, p =>
        {
            var d = (p - centre) / radii;
            return d.LengthSquared() <= 1f && (clip == null || clip(p));
        }, paint);

    /// <summary>A box with edges rounded by <paramref name="round"/> voxels.</summary>
    public void RoundedBox(int part, Vector3 centre, Vector3 half, float round, Painter paint, Func<Vector3, bool>? clip = null) =>
        Fill(part, centre - half, centre + half, p =>
        {
            var q = Vector3.Abs(p - centre) - (half - new Vector3(round));
            var outside = Vector3.Max(q, Vector3.Zero);
            float inner = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
            return outside.Length() + inner - round <= 0f && (clip == null || clip(p));
        }, paint);

    /// <summary>
    /// A tube along <paramref name="path"/> whose radius goes from <paramref name="startRadius"/>
    /// to <paramref name="endRadius"/>. <paramref name="side"/> fixes the frame handed to the
    /// painter: Normal = Tangent x Side.
    /// </summary>
    public void Tube(int part, IReadOnlyList<Vector3> path, float startRadius, float endRadius, Vector3 side, TubePainter paint)
    {
        int n = path.Count;
        var arc = new float[n];
        for (int i = 1; i < n; i++) arc[i] = arc[i - 1] + Vector3.Distance(path[i - 1], path[i]);
        float length = MathF.Max(arc[n - 1], 1e-4f);
        float maxR = MathF.Max(startRadius, endRadius);
        var min = path[0];
        var max = path[0];
        foreach (var p in path) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        min -= new Vector3(maxR + 1f);
        max += new Vector3(maxR + 1f);

        int x0 = Floor(min.X), y0 = Floor(min.Y), z0 = Floor(min.Z);
        int x1 = Floor(max.X), y1 = Floor(max.Y), z1 = Floor(max.Z);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    var cell = new GridPoint(x, y, z);
                    if (_cells.ContainsKey(cell)) continue;
                    var p = new Vector3(x + 0.5f, y + 0.5f, z + 0.5f);
                    float best = float.MaxValue;
                    TubeHit hit = default;
                    for (int i = 0; i + 1 < n; i++)
                    {
                        var a = path[i];
                        var ab = path[i + 1] - a;
                        float len2 = ab.LengthSquared();
                        float u = len2 < 1e-8f ? 0f : FigureMath.Clamp01(Vector3.Dot(p - a, ab) / len2);
                        var closest = a + ab * u;
                        float s = arc[i] + (arc[i + 1] - arc[i]) * u;
                        float t = s / length;
                        float r = FigureMath.Lerp(startRadius, endRadius, t);
                        float d = Vector3.Distance(p, closest);
                        float score = d - r;
                        if (score < best)
                        {
                            best = score;
                            var tangent = len2 < 1e-8f ? Vector3.UnitZ : ab / MathF.Sqrt(len2);
                            var normal = Vector3.Cross(tangent, side);
                            normal = normal.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(normal);
                            hit = new TubeHit(t, s, p - closest, r, tangent, normal, Vector3.Cross(normal, tangent));
                        }
                    }
                    if (best <= 0f) _cells[cell] = (part, paint(p, cell, hit));
                }
    }

    /// <summary>Recolours the cells of a part where <paramref name="paint"/> gives a colour.</summary>
    public void Repaint(int part, Func<Vector3, GridPoint, Color?> paint)
    {
        var keys = new List<GridPoint>();
        foreach (var (cell, value) in _cells)
            if (value.Part == part) keys.Add(cell);
        foreach (var cell in keys)
        {
            var p = new Vector3(cell.X + 0.5f, cell.Y + 0.5f, cell.Z + 0.5f);
            if (paint(p, cell) is { } c) _cells[cell] = (part, c);
        }
    }

    /// <summary>
    /// The figure as a boss, centred on x and z; rows keep their height, so row 0 stands at the
    /// root's height and a figure decides exactly how high each part reaches in the world.
    /// Cells are listed in a fixed order, so the same figure always gives the same model.
    /// </summary>
    public BossModel ToModel(string name, float voxelSize, Vector3 rootPosition)
    {
        if (_cells.Count == 0) throw new InvalidOperationException($"Figure '{name}' is empty.");
        var all = new List<GridPoint>(_cells.Keys);
        all.Sort(static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.X.CompareTo(b.X));
        var min = all[0];
        var max = all[0];
        foreach (var c in all)
        {
            min = new GridPoint(Math.Min(min.X, c.X), Math.Min(min.Y, c.Y), Math.Min(min.Z, c.Z));
            max = new GridPoint(Math.Max(max.X, c.X), Math.Max(max.Y, c.Y), Math.Max(max.Z, c.Z));
        }
        var shift = new GridPoint(-FloorDiv(min.X + max.X + 1, 2), 0, -FloorDiv(min.Z + max.Z + 1, 2));

        var voxels = new List<PartVoxel>[_parts.Count];
        for (int i = 0; i < voxels.Length; i++) voxels[i] = new List<PartVoxel>();
        foreach (var c in all)
        {
            var (part, color) = _cells[c];
            voxels[part].Add(new PartVoxel(c + shift, color));
        }
        var parts = new List<BossModelPart>(_parts.Count);
        for (int i = 0; i < _parts.Count; i++)
        {
            if (voxels[i].Count == 0) throw new InvalidOperationException($"Part '{_parts[i].Name}' of '{name}' is empty.");
            parts.Add(new BossModelPart(_parts[i].Name, _parts[i].Center, voxels[i]));
        }
        return new BossModel(name, voxelSize, rootPosition, parts);
    }

    private static int Floor(float v)
    {
        int i = (int)v;
        return v < i ? i - 1 : i;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
