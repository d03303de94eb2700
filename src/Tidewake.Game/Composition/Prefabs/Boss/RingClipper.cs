using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Cuts a rectangle whose edges carry extra vertices (where neighbours' corners meet them) into
/// triangles that use every one of them, so each piece of the edge is a triangle edge: n - 2
/// triangles for n vertices, none flat. Corners next to a vertex that lies straight on its line
/// are cut off first; cutting elsewhere first could leave a run of such vertices under one long edge.
/// </summary>
internal sealed class RingClipper
{
    private readonly List<(GridPoint At, int Vertex)> _left = new();

    /// <param name="ring">The outline in the winding of a front face, as lattice points and vertex indices.</param>
    public void Triangulate(List<(GridPoint At, int Vertex)> ring, List<int> indices)
    {
        _left.Clear();
        _left.AddRange(ring);
        while (_left.Count > 3)
        {
            int ear = PickEar();
            int n = _left.Count;
            indices.Add(_left[(ear + n - 1) % n].Vertex);
            indices.Add(_left[ear].Vertex);
            indices.Add(_left[(ear + 1) % n].Vertex);
            _left.RemoveAt(ear);
        }
        indices.Add(_left[0].Vertex);
        indices.Add(_left[1].Vertex);
        indices.Add(_left[2].Vertex);
    }

    private int PickEar()
    {
        int n = _left.Count, anyCorner = -1;
        for (int i = 0; i < n; i++)
        {
            if (IsStraight(i)) continue;
            if (IsStraight((i + 1) % n) || IsStraight((i + n - 1) % n)) return i;
            if (anyCorner < 0) anyCorner = i;
        }
        return anyCorner >= 0 ? anyCorner : throw new InvalidOperationException("a face outline has no corner left");
    }

    private bool IsStraight(int i)
    {
        int n = _left.Count;
        var a = _left[(i + n - 1) % n].At;
        var b = _left[i].At;
        var c = _left[(i + 1) % n].At;
        var d1 = b - a;
        var d2 = c - b;
        return d1.Y * d2.Z - d1.Z * d2.Y == 0 && d1.Z * d2.X - d1.X * d2.Z == 0 && d1.X * d2.Y - d1.Y * d2.X == 0;
    }
}
