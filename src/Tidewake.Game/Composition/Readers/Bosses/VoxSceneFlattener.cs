namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// Walks the scene graph of a <see cref="VoxFile"/> from its root (node 0) and lists the shapes
/// it shows, in the order the graph lists them, with the transforms along the way applied (frame
/// 0 of each). Hidden nodes and nodes on hidden layers are left out with everything under them.
/// A file without a scene shows each model once, at the origin.
/// </summary>
public static class VoxSceneFlattener
{
    public static List<VoxPlacedShape> Flatten(VoxFile vox, string file)
    {
        var shapes = new List<VoxPlacedShape>();
        if (!vox.HasScene)
        {
            for (int i = 0; i < vox.Models.Count; i++)
                shapes.Add(new VoxPlacedShape($"model {i}", i, false, VoxRotation.Identity, 0, 0, 0, 0));
            return shapes;
        }
        if (!vox.Nodes.TryGetValue(0, out var root))
            throw new BossContentException(file, "scene", "the scene graph has no root node (id 0)");
        var onPath = new HashSet<int>();
        Walk(vox, file, root, new Pose(VoxRotation.Identity, 0, 0, 0), "", false, 0, onPath, shapes);
        return shapes;
    }

    private readonly record struct Pose(VoxRotation Rotation, long X, long Y, long Z);

    private static void Walk(VoxFile vox, string file, VoxNode node, Pose pose, string name, bool centre, int depth,
        HashSet<int> onPath, List<VoxPlacedShape> shapes)
    {
        string place = $"offset {node.Offset} (node {node.Id})";
        if (depth > VoxSceneLimits.MaxDepth)
            throw new BossContentException(file, place, $"the scene graph is deeper than {VoxSceneLimits.MaxDepth} nodes");
        if (!onPath.Add(node.Id))
            throw new BossContentException(file, place, $"node {node.Id} contains itself: the scene graph has a loop");
        switch (node)
        {
            case VoxTransformNode t:
                var layer = vox.Layers.GetValueOrDefault(t.LayerId);
                if (t.Hidden || layer is { Hidden: true }) break;
                var (rx, ry, rz) = pose.Rotation.Apply(t.X, t.Y, t.Z);
                var inner = new Pose(pose.Rotation.Then(t.Rotation), pose.X + (long)rx, pose.Y + (long)ry, pose.Z + (long)rz);
                bool marked = centre || IsCentreName(t.Name) || (layer != null && IsCentreName(layer.Name));
                Walk(vox, file, Child(vox, file, t, t.ChildId), inner, t.Name.Length > 0 ? t.Name : name, marked, depth + 1, onPath, shapes);
                break;
            case VoxGroupNode g:
                foreach (int child in g.Children) Walk(vox, file, Child(vox, file, g, child), pose, name, centre, depth + 1, onPath, shapes);
                break;
            case VoxShapeNode s:
                if (Math.Abs(pose.X) > VoxSceneLimits.MaxCoordinate || Math.Abs(pose.Y) > VoxSceneLimits.MaxCoordinate || Math.Abs(pose.Z) > VoxSceneLimits.MaxCoordinate)
                    throw new BossContentException(file, place, $"the transforms above shape {s.Id} place it beyond ±{VoxSceneLimits.MaxCoordinate} voxels");
                shapes.Add(new VoxPlacedShape(name, s.ModelId, centre, pose.Rotation, (int)pose.X, (int)pose.Y, (int)pose.Z, s.Offset));
                break;
        }
        onPath.Remove(node.Id);
    }

    private static VoxNode Child(VoxFile vox, string file, VoxNode parent, int id) =>
        vox.Nodes.TryGetValue(id, out var child)
            ? child
            : throw new BossContentException(file, $"offset {parent.Offset} (node {parent.Id})", $"node {parent.Id} names child node {id}, which the file does not hold");

    /// <summary>The node or layer name that marks the boss's centre parts.</summary>
    public static bool IsCentreName(string name) =>
        name.Trim().Equals("centre", StringComparison.OrdinalIgnoreCase) || name.Trim().Equals("center", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The editor-world cell of a model's voxel: the model's centre sits at the shape's translation,
    /// so a voxel's centre is (v + ½ − size/2), rotated, then moved, and its cell is the floor of
    /// that point; unrotated that is v − ⌊size/2⌋ + translation, as the editor places it.
    /// </summary>
    public static (int X, int Y, int Z) Cell(VoxPlacedShape shape, VoxModel model, VoxVoxel v)
    {
        var (x, y, z) = shape.Rotation.Apply(v.X + 0.5 - model.SizeX / 2.0, v.Y + 0.5 - model.SizeY / 2.0, v.Z + 0.5 - model.SizeZ / 2.0);
        return ((int)Math.Floor(x + shape.X), (int)Math.Floor(y + shape.Y), (int)Math.Floor(z + shape.Z));
    }
}
