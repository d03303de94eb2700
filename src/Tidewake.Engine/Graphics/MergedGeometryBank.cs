namespace Tidewake.Engine.Graphics;

/// <summary>
/// Merged-mesh arrays no chunk uses now, handed to the next chunk that needs as much: a boss part
/// broken again in the next run finds the arrays its chunks had, and allocates nothing.
/// </summary>
internal sealed class MergedGeometryBank
{
    private readonly List<MergedGeometry> _spare = new();

    /// <summary>Sets made so far: the spare list keeps room for all of them, so giving one back never grows it.</summary>
    private int _made;

    /// <summary>The smallest spare set that holds this much (its indices zeroed), else a new one with some room to grow.</summary>
    public MergedGeometry Take(int vertices, int indices)
    {
        int best = -1;
        for (int i = 0; i < _spare.Count; i++)
        {
            var g = _spare[i];
            if (g.VertexCapacity < vertices || g.IndexCapacity < indices) continue;
            if (best < 0 || g.VertexCapacity + g.IndexCapacity < _spare[best].VertexCapacity + _spare[best].IndexCapacity) best = i;
        }
        if (best >= 0)
        {
            var found = _spare[best];
            _spare[best] = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            return found;
        }
        int v = Math.Max(vertices + vertices / 4, 64);
        int n = Math.Max(indices + indices / 4, 192);
        _made++;
        if (_spare.Capacity < _made) _spare.Capacity = Math.Max(_made, _spare.Capacity * 2);
        // Whole triangles only: the tail is read as degenerate ones.
        return new MergedGeometry(v, n + (3 - n % 3) % 3);
    }

    /// <summary>Takes a set back; its indices must already be all zero.</summary>
    public void Give(MergedGeometry geometry)
    {
        if (geometry.VertexCapacity > 0) _spare.Add(geometry);
    }
}
