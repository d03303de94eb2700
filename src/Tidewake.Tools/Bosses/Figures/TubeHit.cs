using System.Numerics;

namespace Tidewake.Tools.Bosses.Figures;

/// <summary>
/// Where a cell lies on a tube: how far along it (T from 0 at the start to 1 at the end, Arc in
/// voxels), its offset from the centre line, the tube's radius there and the local frame
/// (Tangent along the tube, Normal and Side across it).
/// </summary>
internal readonly record struct TubeHit(float T, float Arc, Vector3 Offset, float Radius, Vector3 Tangent, Vector3 Normal, Vector3 Side)
{
    /// <summary>How far round towards <see cref="Normal"/> the cell sits, -1 to 1.</summary>
    public float Facing => Offset.LengthSquared() < 1e-6f ? 0f : Vector3.Dot(Vector3.Normalize(Offset), Normal);
}
