using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Writers;

/// <summary>
/// Lays a <see cref="BossModel"/> out as the voxel editor would save it: one model per part, each
/// shown by a shape node under a named transform node that puts it in place, all in one group;
/// the centre parts on a layer named "centre". Read back without a sidecar (see
/// <see cref="BossSceneBuilder"/>) it gives the same parts, cells and colours.
/// </summary>
public static class VoxSceneWriter
{
    public static VoxFile ToScene(BossModel model, int version = 200)
    {
        var (_, flat) = BossModelWriter.ToFiles(model, "scene");
        var nodes = new Dictionary<int, VoxNode>();
        var layers = new Dictionary<int, VoxLayer> { [0] = new VoxLayer(0, "body", false), [1] = new VoxLayer(1, "centre", false) };
        var children = new List<int>();
        nodes[0] = new VoxTransformNode(0, 0, "", false, 1, -1, VoxRotation.Identity, 0, 0, 0);
        int next = 2;
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            var m = flat.Models[i];
            // The editor centres a model on its translation: cell = v − ⌊size/2⌋ + t. Grid (x, y, z) is editor (x, z, y).
            int tx = part.Min.X + m.SizeX / 2, ty = part.Min.Z + m.SizeY / 2, tz = part.Min.Y + m.SizeZ / 2;
            int transform = next++, shape = next++;
            nodes[transform] = new VoxTransformNode(transform, 0, part.Name, false, shape, part.Center ? 1 : 0, VoxRotation.Identity, tx, ty, tz);
            nodes[shape] = new VoxShapeNode(shape, 0, i);
            children.Add(transform);
        }
        nodes[1] = new VoxGroupNode(1, 0, children);
        return new VoxFile(flat.Models, flat.Palette, version, hasOwnPalette: true, nodes, layers);
    }
}
