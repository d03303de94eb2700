using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Prepares a boss template from a <see cref="BossModel"/> the way a person preparing a model
/// would: voxelize every part twice (the surface as the outer copy, everything as the inner one),
/// run the <see cref="VoxelTransfering"/> operations over them, and add the whole-part meshes, the
/// combined pieces and the connection volumes. The result is laid out as
/// <see cref="BossTemplateLayout"/> describes. Builds template entities only, so it may run off
/// the game thread.
/// </summary>
public static class BossTemplateBuilder
{
    /// <summary>How far a connection volume reaches past its part's voxels, in voxels, on every side.</summary>
    public const float ConnectionMargin = 0.4f;

    public static Entity Build(BossModel model)
    {
        float s = model.VoxelSize;
        var root = new Entity(model.Name);
        root.Transform.LocalPosition = model.Position;
        var onePieces = root.CreateChild(BossTemplateLayout.OnePiecesName).Transform;
        var parent1x1 = root.CreateChild(BossTemplateLayout.Parent1x1Name).Transform;
        var combined = root.CreateChild(BossTemplateLayout.CombinedName).Transform;
        var volumes = root.CreateChild(BossTemplateLayout.ConnectionVolumesName).Transform;
        var inner = root.CreateChild("Inner voxels").Transform;

        var pivots = new Vector3[model.Parts.Count];
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            pivots[i] = Pivot(part, s);
            Voxelizer.Voxelize(part.Voxels, s, pivots[i], VoxelizeFill.Surface, part.Name).Transform.SetParent(parent1x1, worldPositionStays: false);
            Voxelizer.Voxelize(part.Voxels, s, pivots[i], VoxelizeFill.All, part.Name).Transform.SetParent(inner, worldPositionStays: false);
        }

        var transfer = root.AddComponent(new VoxelTransfering { innerParent = inner, outerParent = parent1x1, combinedMeshes = combined });
        transfer.Initialize();
        for (int i = 0; i < model.Parts.Count; i++)
            BuildCombined(model.Parts[i].Name, parent1x1.GetChild(i), pivots[i]).Transform.SetParent(combined, worldPositionStays: false);
        transfer.AddComponents();
        transfer.RemoveNonUseComponents();
        root.RemoveComponent(transfer);
        inner.SetParent(null, worldPositionStays: false);

        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            var group = parent1x1.GetChild(i).Entity;
            group.CreateChild(BossTemplateLayout.GroupEndName);
            group.SetActive(false);
            combined.GetChild(i).Entity.SetActive(false);

            var mesh = WholePartMesh.Build(part.Voxels, s, pivots[i], part.Name);
            var whole = onePieces.Entity.CreateChild(part.Name);
            whole.Layer = Layers.OnePiece;
            whole.Transform.LocalPosition = pivots[i];
            whole.AddComponent(new MeshRenderer { Mesh = mesh, Material = VoxelMaterials.Parts });
            whole.AddComponent(new MeshCollider { Mesh = mesh, IsTrigger = true });

            var volume = volumes.Entity.CreateChild(part.Name);
            volume.Tag = BossTemplateLayout.ConnectionTag;
            volume.Transform.LocalPosition = pivots[i];
            var cells = part.Max - part.Min + new GridPoint(1, 1, 1);
            volume.AddComponent(new BoxCollider
            {
                IsTrigger = true,
                Size = (new Vector3(cells.X, cells.Y, cells.Z) + new Vector3(2f * ConnectionMargin)) * s,
            });
            volume.AddComponent(new PartConnectionVolume { Center = part.Center });
        }

        root.AddComponent(new BossTemplateLayout
        {
            DisplayName = model.Name,
            VoxelSize = s,
            ParentOnePieces = onePieces,
            Parent1x1 = parent1x1,
            Combined = combined,
            ConnectionVolumes = volumes,
        });
        return root;
    }

    /// <summary>The centre of a part's bounds, in metres from the boss root: the origin of all its entities.</summary>
    public static Vector3 Pivot(BossModelPart part, float voxelSize) =>
        new Vector3(part.Min.X + part.Max.X + 1, part.Min.Y + part.Max.Y + 1, part.Min.Z + part.Max.Z + 1) * (0.5f * voxelSize);

    private static Entity BuildCombined(string name, Transform pieces, Vector3 pivot)
    {
        var entity = new Entity(name);
        entity.Transform.LocalPosition = pivot;
        var meshEntity = entity.CreateChild(BossTemplateLayout.CombinedMeshName);
        int count = pieces.ChildCount;
        var bones = new Transform[count];
        var views = new Transform[count];
        var cells = new Dictionary<GridPoint, int>(count);
        for (int k = 0; k < count; k++)
        {
            var piece = pieces.GetChild(k);
            if (piece.Entity.GetComponent<VoxelCell>() is { } cell) cells.TryAdd(cell.Cell, k);
            var cube = meshEntity.CreateChild(BossTemplateLayout.CubeName);
            cube.Transform.LocalPosition = piece.LocalPosition;
            cube.Transform.LocalRotation = piece.LocalRotation;
            cube.Transform.LocalScale = piece.LocalScale;
            var colour = piece.Entity.GetComponent<VoxelCell>()?.Color ?? Color.White;
            cube.AddComponent(new MeshRenderer { Mesh = VoxelMeshes.UnitCube, Material = VoxelMaterials.Pieces, Color = colour });
            cube.AddComponent(new PieceColor { Color = colour });
            bones[k] = piece;
            views[k] = cube.Transform;
        }
        // Pieces still in place draw as a few merged meshes; one that moves, shrinks or changes draws alone.
        meshEntity.AddComponent(new MergedRenderGroup());
        meshEntity.AddComponent(new CombinedPieces { Pieces = bones, Views = views, SharedMesh = VoxelMeshes.UnitCube, Neighbours = NeighbourTable(cells, count) });
        return entity;
    }

    /// <summary>For each piece and face, the piece in the next cell across it, or -1; so a covered face need not be drawn.</summary>
    private static int[] NeighbourTable(Dictionary<GridPoint, int> cells, int count)
    {
        var table = new int[count * 6];
        Array.Fill(table, -1);
        foreach (var (cell, k) in cells)
            for (int f = 0; f < 6; f++)
                if (cells.TryGetValue(cell + VoxelFaces.Normals[f], out int n)) table[k * 6 + f] = n;
        return table;
    }
}
