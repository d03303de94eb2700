namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// The <c>&lt;name&gt;.boss.json</c> file beside a boss's .vox file:
/// <code>
/// {
///   "name": "Giant Crab",            display name
///   "model": "crab.vox",             the .vox file, in the same folder (a bare file name)
///   "voxelSize": 0.25,               edge of one voxel in metres
///   "position": [0, -0.5, 109],      world position of the boss root
///   "parts": [                       in part order: entry i is part i
///     { "name": "Body", "model": 0, "center": true, "offset": [-13, 4, -10] }
///   ]
/// }
/// </code>
/// Grid cell (x, y, z) (x right, y up, z forward) has its centre at
/// position + ((x + 0.5), (y + 0.5), (z + 0.5)) * voxelSize. A model's cell (vx, vy, vz), in the
/// .vox axes (x right, y forward, z up), is grid cell offset + (vx, vz, vy).
/// </summary>
public sealed record BossSidecar(string Name, string Model, float VoxelSize, Vector3 Position, IReadOnlyList<BossSidecarPart> Parts)
{
    public const string Extension = ".boss.json";
}
