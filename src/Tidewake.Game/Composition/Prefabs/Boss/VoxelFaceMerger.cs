using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Greedy merging of open voxel faces into rectangles, per face direction and plane. Only faces
/// that would look the same drawn apart are merged: equal colour and equal corner shades, and
/// only along an axis the shade does not change on, so the merged rectangle's interpolated colour
/// is what the separate quads showed.
/// </summary>
internal static class VoxelFaceMerger
{
    public static List<FaceRect> Merge(List<VoxelFace> faces, bool merge = true)
    {
        var rects = new List<FaceRect>(merge ? faces.Count / 4 + 1 : faces.Count);
        if (!merge)
        {
            foreach (var f in faces) rects.Add(new FaceRect(f.Face, f.Cell, 1, 1, f.Color, f.Shade));
            return rects;
        }

        var planes = new Dictionary<(int Face, int Slice), List<int>>();
        for (int i = 0; i < faces.Count; i++)
        {
            var key = (faces[i].Face, Dot(faces[i].Cell, Abs(VoxelFaces.Normals[faces[i].Face])));
            if (!planes.TryGetValue(key, out var list)) planes.Add(key, list = new List<int>());
            list.Add(i);
        }

        foreach (var ((face, _), members) in planes) MergePlane(faces, face, members, rects);
        return rects;
    }

    private static void MergePlane(List<VoxelFace> faces, int face, List<int> members, List<FaceRect> rects)
    {
        var u = VoxelFaces.U[face];
        var v = VoxelFaces.V[face];
        int minA = int.MaxValue, minB = int.MaxValue, maxA = int.MinValue, maxB = int.MinValue;
        foreach (int i in members)
        {
            int a = Dot(faces[i].Cell, u), b = Dot(faces[i].Cell, v);
            minA = Math.Min(minA, a); maxA = Math.Max(maxA, a);
            minB = Math.Min(minB, b); maxB = Math.Max(maxB, b);
        }
        long width = (long)maxA - minA + 1, height = (long)maxB - minB + 1;
        // Faces strewn thinly over a wide plane would need a vast grid for little to merge: keep them apart.
        if (width * height > SparseArea * members.Count + 4096)
        {
            foreach (int i in members) rects.Add(new FaceRect(face, faces[i].Cell, 1, 1, faces[i].Color, faces[i].Shade));
            return;
        }
        MergeDense(faces, face, members, rects, minA, minB, (int)width, (int)height);
    }

    /// <summary>Plane cells per face beyond which a plane is kept face by face.</summary>
    private const long SparseArea = 64;

    private static void MergeDense(List<VoxelFace> faces, int face, List<int> members, List<FaceRect> rects, int minA, int minB, int width, int height)
    {
        var u = VoxelFaces.U[face];
        var v = VoxelFaces.V[face];
        // Face index + 1 per cell of the plane; 0 where no face is, -1 once taken into a rectangle.
        var grid = new int[width * height];
        foreach (int i in members)
            grid[(Dot(faces[i].Cell, v) - minB) * width + Dot(faces[i].Cell, u) - minA] = i + 1;

        for (int b = 0; b < height; b++)
        {
            for (int a = 0; a < width; a++)
            {
                int at = grid[b * width + a];
                if (at <= 0) continue;
                var first = faces[at - 1];
                int w = 1;
                if (first.Shade.SameAlongU)
                    while (a + w < width && Matches(faces, grid[b * width + a + w], first)) w++;
                int h = 1;
                if (first.Shade.SameAlongV)
                    while (b + h < height && RowMatches(faces, grid, (b + h) * width + a, w, first)) h++;
                for (int y = b; y < b + h; y++)
                    for (int x = a; x < a + w; x++) grid[y * width + x] = -1;
                rects.Add(new FaceRect(face, first.Cell, w, h, first.Color, first.Shade));
            }
        }
    }

    private static bool RowMatches(List<VoxelFace> faces, int[] grid, int start, int w, VoxelFace first)
    {
        for (int x = 0; x < w; x++)
            if (!Matches(faces, grid[start + x], first)) return false;
        return true;
    }

    private static bool Matches(List<VoxelFace> faces, int at, VoxelFace first) =>
        at > 0 && faces[at - 1].Color == first.Color && faces[at - 1].Shade == first.Shade;

    private static int Dot(GridPoint a, GridPoint b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    private static GridPoint Abs(GridPoint p) => new(Math.Abs(p.X), Math.Abs(p.Y), Math.Abs(p.Z));
}
