/*
 * Copies a mesh's usable triangles and sorts them into a binary tree of bounding boxes held in
 * flat arrays. The constructor filters the triangles, then the recursive Build halves runs of
 * _order until they are small enough for a leaf. Query and Raycast walk the finished tree from
 * node 0 with a small stack of their own, skipping boxes that cannot matter. The geometry does not
 * change after construction; IsBuiltFrom tells a holder when the mesh has moved on and a new tree
 * is needed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Physics;

/// <summary>
/// A bounding-volume tree over a mesh's triangles in the mesh's own space, built once per mesh so
/// that a collider only looks at the triangles near what it is tested against. Degenerate triangles
/// and triangles with indices out of range are left out (the latter reported by <see cref="Problem"/>).
/// </summary>
internal sealed class MeshTriangleTree
{
    /// <summary>
    /// Runs of this many triangles or fewer are not split further.
    /// </summary>
    private const int LeafSize = 4;

    private readonly Vector3[] _corners;    // three per triangle
    private readonly int[] _order;          // triangle numbers, grouped by leaf
    private readonly Aabb[] _nodeBounds;
    private readonly int[] _nodeFirst;      // leaf: first slot in _order; inner: left child (right is left + 1)
    private readonly int[] _nodeCount;      // leaf: triangle count; inner: 0
    /// <summary>
    /// Next free node slot while building. Children are claimed two at a time, which is what lets
    /// _nodeFirst store only the left one.
    /// </summary>
    private int _nodeTotal;

    private MeshTriangleTree(Vector3[] vertices, int[] indices, int version, string meshName)
    {
        SourceVertices = vertices;
        SourceIndices = indices;
        SourceVersion = version;
        var corners = new List<Vector3>(indices.Length);
        int skippedRange = 0;
        // Stops before an incomplete last group: with 7 indices, triangles start at 0 and 3, and
        // index 6 is ignored.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            // The cast turns a negative index into a huge number, so one comparison catches both
            // ends of the range.
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                skippedRange++;
                continue;
            }
            Vector3 a = vertices[ia], b = vertices[ib], c = vertices[ic];
            // The cross product's length is twice the area, so triangles with a doubled area up to
            // 1e-7 are dropped, including those that repeat a vertex. They are not counted in
            // Problem.
            if (Vector3.Cross(b - a, c - a).LengthSquared() <= 1e-14f) continue;
            corners.Add(a);
            corners.Add(b);
            corners.Add(c);
        }
        // Only one fault is reported: out-of-range indices take precedence over a leftover count.
        if (skippedRange > 0)
            Problem = $"mesh '{meshName}': {skippedRange} triangle(s) name a vertex beyond its {vertices.Length} vertices and were left out";
        else if (indices.Length % 3 != 0)
            Problem = $"mesh '{meshName}': {indices.Length} indices is not a whole number of triangles; the last {indices.Length % 3} were left out";
        _corners = corners.ToArray();
        TriangleCount = _corners.Length / 3;
        _order = new int[TriangleCount];
        for (int i = 0; i < TriangleCount; i++) _order[i] = i;
        // A binary tree with n leaves has 2n - 1 nodes, and each leaf holds at least one triangle,
        // so this is enough. An empty mesh still gets one slot.
        int maxNodes = Math.Max(1, 2 * TriangleCount);
        _nodeBounds = new Aabb[maxNodes];
        _nodeFirst = new int[maxNodes];
        _nodeCount = new int[maxNodes];
        if (TriangleCount == 0) return;
        var centroids = new Vector3[TriangleCount];
        for (int i = 0; i < TriangleCount; i++) centroids[i] = (_corners[i * 3] + _corners[i * 3 + 1] + _corners[i * 3 + 2]) / 3f;
        // The root takes slot 0 before Build runs, so the first pair of children lands in 1 and 2.
        _nodeTotal = 1;
        Build(0, 0, TriangleCount, centroids);
        Bounds = _nodeBounds[0];
    }

    public Vector3[] SourceVertices { get; }

    public int[] SourceIndices { get; }

    public int SourceVersion { get; }

    /// <summary>
    /// Counts kept triangles only, so it can be lower than the mesh's own count.
    /// </summary>
    public int TriangleCount { get; }

    /// <summary>Local bounds of all kept triangles.</summary>
    public Aabb Bounds { get; }

    /// <summary>What was wrong with the mesh data, or null.</summary>
    public string? Problem { get; }

    /// <summary>Set once <see cref="Problem"/> has been written to a scene's log.</summary>
    internal bool ProblemTold { get; set; }

    public static MeshTriangleTree Build(Mesh mesh) => new(mesh.Vertices, mesh.Indices, mesh.Version, mesh.Name);

    /// <summary>
    /// Arrays are compared by reference, so an edit inside the same array is noticed only if the
    /// mesh's version changes too.
    /// </summary>
    public bool IsBuiltFrom(Mesh mesh) =>
        mesh.Version == SourceVersion && ReferenceEquals(mesh.Vertices, SourceVertices) && ReferenceEquals(mesh.Indices, SourceIndices);

    /// <summary>
    /// Valid numbers run from 0 to TriangleCount - 1, in mesh order with the dropped triangles
    /// closed up. They are not positions in _order.
    /// </summary>
    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _corners[triangle * 3];
        b = _corners[triangle * 3 + 1];
        c = _corners[triangle * 3 + 2];
    }

    private void Build(int node, int first, int count, Vector3[] centroids)
    {
        // Starting inverted lets the first corner set both ends.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = min;
        var cmax = max;
        for (int i = first; i < first + count; i++)
        {
            int t = _order[i];
            for (int k = 0; k < 3; k++)
            {
                min = Vector3.Min(min, _corners[t * 3 + k]);
                max = Vector3.Max(max, _corners[t * 3 + k]);
            }
            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }
        _nodeBounds[node] = new Aabb(min, max);
        var spread = cmax - cmin;
        // If all centroids coincide, no split can separate them, so such a leaf may hold more than
        // LeafSize triangles.
        if (count <= LeafSize || spread == Vector3.Zero)
        {
            _nodeFirst[node] = first;
            _nodeCount[node] = count;
            return;
        }
        // Picks the axis along which centroids spread widest, ties going to the earlier one: a
        // spread of (2, 5, 5) picks Y.
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        // Splitting by count rather than by position keeps the tree balanced whatever the mesh
        // looks like: 10 triangles become 5 and 5, then 2 and 3 on each side. The fixed stacks in
        // Query and Raycast rely on this shallow depth.
        int half = count / 2;
        // Reorders only this node's own run, so each child receives a contiguous part of _order
        // and other nodes' runs are untouched.
        Array.Sort(_order, first, count, Comparer<int>.Create((x, y) => centroids[x][axis].CompareTo(centroids[y][axis])));
        // Both slots are claimed before recursing; otherwise the left subtree would take the slot
        // meant for the right child.
        int left = _nodeTotal;
        _nodeTotal += 2;
        _nodeFirst[node] = left;
        _nodeCount[node] = 0;
        Build(left, first, half, centroids);
        Build(left + 1, first + half, count - half, centroids);
    }

    /// <summary>Visits the triangles whose bounds meet <paramref name="local"/> (mesh space); true if the visitor stopped the walk.</summary>
    public bool Query<TVisitor>(in Aabb local, ref TVisitor visitor) where TVisitor : struct, ITriangleVisitor
    {
        // An empty tree's node 0 has count 0 and would be mistaken for an inner node.
        if (TriangleCount == 0) return false;
        // Each inner node removes one entry and adds two, so the stack grows by at most one per
        // level, and halving an int count gives far fewer than 64 levels.
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            if (!Touches(_nodeBounds[node], local)) continue;
            int count = _nodeCount[node];
            if (count > 0)
            {
                int first = _nodeFirst[node];
                for (int i = first; i < first + count; i++)
                {
                    int t = _order[i];
                    // Triangles in a touched leaf are passed on without a test of their own
                    // bounds, so the visitor must do the exact check itself.
                    if (visitor.Visit(_corners[t * 3], _corners[t * 3 + 1], _corners[t * 3 + 2])) return true;
                }
            }
            else
            {
                stack[top++] = _nodeFirst[node];
                stack[top++] = _nodeFirst[node] + 1;
            }
        }
        return false;
    }

    /// <summary>The nearest triangle hit by the ray (mesh space, both faces) within <paramref name="maxT"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, out float hitT, out Vector3 hitNormal)
    {
        // Doubles as the search limit and shrinks with each hit. On a miss the caller gets maxT
        // back and a zero normal.
        hitT = maxT;
        hitNormal = default;
        bool hit = false;
        if (TriangleCount == 0) return false;
        var inv = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            // Passing the best hit so far skips boxes that begin beyond it. Children are not
            // visited near to far, so the walk goes on after a hit.
            if (!RayMeetsBox(origin, inv, _nodeBounds[node], hitT)) continue;
            int count = _nodeCount[node];
            if (count > 0)
            {
                int first = _nodeFirst[node];
                for (int i = first; i < first + count; i++)
                {
                    int t = _order[i];
                    Vector3 a = _corners[t * 3], b = _corners[t * 3 + 1], c = _corners[t * 3 + 2];
                    // The strict comparison means a hit at exactly maxT does not count, and
                    // between equal distances the first one found stays.
                    if (ShapeRaycast.RayTriangle(origin, direction, a, b, c, out float tt) && tt < hitT)
                    {
                        hitT = tt;
                        // Not normalised, and its side follows the triangle's winding, not the
                        // ray's direction.
                        hitNormal = Vector3.Cross(b - a, c - a);
                        hit = true;
                    }
                }
            }
            else
            {
                stack[top++] = _nodeFirst[node];
                stack[top++] = _nodeFirst[node] + 1;
            }
        }
        return hit;
    }

    // A huge stand-in for 1/0 keeps the slab test free of 0 × infinity.
    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-30f ? (d < 0f ? -1e-30f : 1e-30f) : d);

    /// <summary>
    /// Inclusive comparisons, so boxes that only share a face still meet.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Touches(in Aabb a, in Aabb b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>
    /// Intersects the ray's spans between the box's three pairs of planes. From the origin along
    /// +X, a box from (2, -1, -1) to (3, 1, 1) gives enter 2 and exit 3, a hit; with a limit of 1.5
    /// the exit becomes 1.5 and the box is skipped.
    /// </summary>
    private static bool RayMeetsBox(Vector3 origin, Vector3 inv, in Aabb box, float maxT)
    {
        var t0 = (box.Min - origin) * inv;
        var t1 = (box.Max - origin) * inv;
        var lo = Vector3.Min(t0, t1);
        var hi = Vector3.Max(t0, t1);
        // The floor of 0 rejects boxes behind the origin and makes a ray starting inside a box
        // enter at 0.
        float enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        return enter <= exit;
    }
}
