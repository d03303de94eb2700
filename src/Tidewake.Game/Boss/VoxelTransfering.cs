using Tidewake.Game.Composition.Prefabs.Boss;

namespace Tidewake.Game.Boss;

/// <summary>
/// Turns voxelized copies of a boss model into breakable pieces. Run by hand (or by the boss
/// template builder) while content is made, one operation at a time; nothing in play calls it.
/// Components are removed at once, as at edit time. Inner group i and outer group i are the same
/// part: the inner copy holds every voxel, the outer one the surface; <see cref="Initialize"/>
/// moves the inside voxels across so that the outer group holds the whole part.
/// </summary>
public sealed class VoxelTransfering : Component
{

    /// <summary>Edge of a piece's box relative to its voxel: a hair smaller, so that neighbouring boxes never touch.</summary>
    public const float PieceBoxEdge = 0.98f;

    /// <summary>Child i: part i's group in the voxelized copy that holds the inside voxels.</summary>
    public Transform? innerParent;

    /// <summary>Child i: part i's group that becomes the part's group of pieces.</summary>
    public Transform? outerParent;

    /// <summary>Child i holds, as its first child, part i's combined mesh.</summary>
    public Transform? combinedMeshes;

    /// <summary>Moves every inside voxel of each inner group to the end of the matching outer group, keeping its world pose.</summary>
    public void Initialize()
    {
        if (innerParent == null || outerParent == null) return;
        var moving = new List<Transform>();
        for (int i = 0; i < innerParent.ChildCount; i++)
        {
            var inner = innerParent.GetChild(i);
            if (i >= outerParent.ChildCount) break;
            var outer = outerParent.GetChild(i);
            moving.Clear();
            foreach (var child in inner.Children)
                if (string.Equals(child.Entity.Name, Voxelizer.CenterVoxelName, StringComparison.Ordinal)) moving.Add(child);
            foreach (var child in moving) child.SetParent(outer, worldPositionStays: true);
        }
    }

    /// <summary>Makes every voxel of every outer group a piece: a box collider, layer 8, no voxelizer mark.</summary>
    public void AddComponents()
    {
        if (outerParent == null) return;
        foreach (var group in outerParent.Children)
            foreach (var child in group.Children)
            {
                var entity = child.Entity;
                if (entity.GetComponent<BoxCollider>() == null)
                    entity.AddComponent(new BoxCollider { IsTrigger = true, Size = new System.Numerics.Vector3(PieceBoxEdge) });
                entity.Layer = Layers.BossPiece;
                RemoveNow(entity, entity.GetComponent<VoxelCell>());
            }
    }

    /// <summary>Gives each combined mesh a mesh filter holding the mesh its renderer draws.</summary>
    public void AddMeshFilters()
    {
        if (combinedMeshes == null) return;
        foreach (var group in combinedMeshes.Children)
        {
            if (group.ChildCount == 0) continue;
            var mesh = group.GetChild(0).Entity;
            var filter = mesh.AddComponent<PreparationMeshFilter>();
            filter.Mesh = mesh.GetComponent<CombinedPieces>()?.SharedMesh;
        }
    }

    /// <summary>Takes the mesh filters of <see cref="AddMeshFilters"/> off again.</summary>
    public void RemoveMeshFilters()
    {
        if (combinedMeshes == null) return;
        foreach (var group in combinedMeshes.Children)
        {
            if (group.ChildCount == 0) continue;
            var mesh = group.GetChild(0).Entity;
            RemoveNow(mesh, mesh.GetComponent<PreparationMeshFilter>());
        }
    }

    /// <summary>Strips the voxelizer mark, the renderer and the mesh filter from every voxel of every outer group.</summary>
    public void RemoveNonUseComponents()
    {
        if (outerParent == null) return;
        foreach (var group in outerParent.Children)
            foreach (var child in group.Children)
            {
                var entity = child.Entity;
                RemoveNow(entity, entity.GetComponent<VoxelCell>());
                RemoveNow(entity, entity.GetComponent<MeshRenderer>());
                RemoveNow(entity, entity.GetComponent<PreparationMeshFilter>());
            }
    }

    private static void RemoveNow(Entity entity, Component? component)
    {
        if (component != null) entity.RemoveComponent(component);
    }
}
