namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// The root component of a prepared boss template: where its four groups are. A prepared
/// template looks like this (i runs over the parts, in sidecar order; every group's child i is
/// part i, and nothing else is a child of the groups):
/// <code>
/// "&lt;boss name&gt;"        root, at the sidecar's position, no rotation; this component
/// ├─ "OnePieces"          ParentOnePieces
/// │   └─ "&lt;part&gt;"       part i whole: layer 9, MeshRenderer (one face-culled, vertex-coloured
/// │                       mesh) and a trigger MeshCollider of the same mesh; placed at the
/// │                       part's centre
/// ├─ "1x1"                Parent1x1
/// │   └─ "&lt;part&gt;"       part i's 1x1 group, inactive, at the part's centre; its children are the
/// │       ├─ "voxel" …    pieces (surface voxels, then the "center voxel" inside ones): layer 8,
/// │       ├─ "center voxel" …  a trigger BoxCollider of edge 0.98, local scale = voxel edge,
/// │       │               nothing else; a piece's part index is its parent's sibling index
/// │       └─ "End"        last child, no components and no children, so that the piece count
/// │                       (children - 1) + (children of the last child) equals the pieces
/// ├─ "Combined"           Combined
/// │   └─ "&lt;part&gt;"       part i's combined entity, inactive, at the part's centre
/// │       └─ "Pieces"     first child: CombinedPieces, whose bones are the part's pieces
/// │           └─ "cube" … one per piece, in piece order: MeshRenderer (shared unit cube, shared
/// │                       material, the voxel colour as the renderer's colour) and PieceColor;
/// │                       follows its piece
/// └─ "Parts"              ConnectionVolumes
///     └─ "&lt;part&gt;"       part i's connection volume, tag "OnePiece", layer 0, at the part's
///                         centre: a trigger BoxCollider of the part's bounds grown by 0.4 voxel
///                         on every side (so parts that touch overlap and parts a voxel apart do
///                         not) and a PartConnectionVolume with the centre flag
/// </code>
/// All connection volumes lie inside the checkers' column (<see cref="BossPlacement"/>).
/// </summary>
public sealed class BossTemplateLayout : Component
{
    public const string OnePiecesName = "OnePieces";
    public const string Parent1x1Name = "1x1";
    public const string CombinedName = "Combined";
    public const string ConnectionVolumesName = "Parts";
    public const string GroupEndName = "End";
    public const string CombinedMeshName = "Pieces";
    public const string CubeName = "cube";
    public const string ConnectionTag = "OnePiece";

    /// <summary>The boss's display name.</summary>
    public string DisplayName = "";

    public float VoxelSize;

    public Transform? ParentOnePieces;

    public Transform? Parent1x1;

    public Transform? Combined;

    public Transform? ConnectionVolumes;

    public int PartCount => ParentOnePieces?.ChildCount ?? 0;

    /// <summary>Part i's piece count as the health bookkeeping reads it: (children - 1) + children of the last child.</summary>
    public int PieceCount(int part)
    {
        if (Parent1x1 == null) return 0;
        var group = Parent1x1.GetChild(part);
        int n = group.ChildCount;
        return n == 0 ? 0 : n - 1 + group.GetChild(n - 1).ChildCount;
    }
}
