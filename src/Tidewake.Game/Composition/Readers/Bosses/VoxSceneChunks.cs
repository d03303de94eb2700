/*
 * Decodes the content of scene and layer chunks into node and layer records, and walks through
 * some other chunks only to prove that their fields fit. VoxReader picks the entry point by chunk
 * id and passes a fresh VoxChunkContent. Each method reads fields in stored order, so even unused
 * values must be read to reach the next one. Links between nodes are not resolved here;
 * VoxSceneFlattener looks up child ids when it walks the graph.
 */
using System.Globalization;

namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// Reads the editor's scene chunks (nodes and layers) and checks the structure of the chunks the
/// game has no use for, so that a damaged file is refused wherever the damage sits.
/// </summary>
internal static class VoxSceneChunks
{
    private const int MaxChildren = VoxReader.MaxNodes;
    private const int MaxFrames = 65_536;

    /// <summary>
    /// The last arm takes any other id as a shape, so callers must pass only the three node ids.
    /// </summary>
    public static VoxNode ReadNode(string id, VoxChunkContent c, int offset) => id switch
    {
        "nTRN" => ReadTransform(c, offset),
        "nGRP" => ReadGroup(c, offset),
        _ => ReadShape(c, offset),
    };

    private static VoxTransformNode ReadTransform(VoxChunkContent c, int offset)
    {
        int nodeId = c.Int("node id");
        var attributes = c.Dictionary("node attributes");
        int child = c.Int("child node id");
        c.Int("reserved id");
        int layer = c.Int("layer id");
        // Kept before the read so that the error points at the count itself, not past it.
        int framesAt = c.Offset;
        int frames = c.Int("frame count");
        if (frames < 0 || frames > MaxFrames)
            throw c.Fail(framesAt, $"transform node {nodeId} has {frames} frames");
        // The first frame (or the one marked 0) is the pose the model is shown in.
        VoxRotation rotation = VoxRotation.Identity;
        (int X, int Y, int Z) translation = (0, 0, 0);
        // Together these say whether a pose was chosen and whether it came from frame 0, which no
        // later frame may replace. With no frames at all, the identity pose above stands.
        bool taken = false, takenIsFirst = false;
        for (int f = 0; f < frames; f++)
        {
            int at = c.Offset;
            var frame = c.Dictionary($"frame {f}");
            // A frame without _f counts by its position in the list.
            int index = frame.TryGetValue("_f", out var fs) ? Integer(c, at, fs, $"frame {f} _f") : f;
            // The first frame read is a fallback until one numbered 0 turns up. For _f values 5,
            // 0, 7 the pose comes from 5, is replaced by 0, and 7 is skipped. The dictionary is
            // read before this test because the cursor must pass skipped frames too.
            if (taken && (takenIsFirst || index != 0)) continue;
            // Resets what an earlier fallback frame set, so a frame without _r does not inherit
            // its rotation.
            rotation = VoxRotation.Identity;
            if (frame.TryGetValue("_r", out var rs))
            {
                // For example, 40 has column bits 0 and 2, leaving 1 for the last row, and a
                // negative second row: it maps (x, y, z) to (x, -z, y).
                int packed = Integer(c, at, rs, $"frame {f} _r");
                if (!VoxRotation.TryDecode(packed, out rotation))
                    throw c.Fail(at, $"frame {f} of transform node {nodeId}: rotation {packed} is not a signed axis permutation");
            }
            translation = frame.TryGetValue("_t", out var ts) ? Translation(c, at, ts, nodeId, f) : (0, 0, 0);
            taken = true;
            takenIsFirst = index == 0;
        }
        attributes.TryGetValue("_name", out var name);
        bool hidden = attributes.TryGetValue("_hidden", out var h) && h.Trim() == "1";
        return new VoxTransformNode(nodeId, offset, name ?? "", hidden, child, layer, rotation, translation.X, translation.Y, translation.Z);
    }

    private static VoxGroupNode ReadGroup(VoxChunkContent c, int offset)
    {
        int nodeId = c.Int("node id");
        c.Dictionary("node attributes");
        int countAt = c.Offset;
        int count = c.Int("child count");
        // Each child id takes 4 bytes, so the count is held against the bytes left before the
        // array is allocated.
        if (count < 0 || count > MaxChildren || (long)count * 4 > c.Remaining)
            throw c.Fail(countAt, $"group node {nodeId} claims {count} children, more than the chunk holds");
        var children = new int[count];
        for (int i = 0; i < count; i++) children[i] = c.Int($"child {i}");
        return new VoxGroupNode(nodeId, offset, children);
    }

    private static VoxShapeNode ReadShape(VoxChunkContent c, int offset)
    {
        int nodeId = c.Int("node id");
        c.Dictionary("node attributes");
        int countAt = c.Offset;
        int count = c.Int("model count");
        // An entry needs at least 8 bytes: a model id and the entry count of its dictionary.
        if (count < 1 || count > MaxFrames || (long)count * 8 > c.Remaining)
            throw c.Fail(countAt, $"shape node {nodeId} claims {count} models; a shape shows at least one, and the chunk must hold them");
        int model = -1;
        for (int i = 0; i < count; i++)
        {
            int at = c.Offset;
            int id = c.Int($"model {i} id");
            if (id < 0) throw c.Fail(at, $"shape node {nodeId} names model {id}");
            var attributes = c.Dictionary($"model {i} attributes");
            int frame = attributes.TryGetValue("_f", out var fs) ? Integer(c, at, fs, $"model {i} _f") : i;
            // The first model is the fallback and any entry for frame 0 replaces it. Model 3 with
            // _f 2 followed by model 1 with _f 0 gives model 1.
            if (model < 0 || frame == 0) model = id;
        }
        return new VoxShapeNode(nodeId, offset, model);
    }

    public static VoxLayer ReadLayer(VoxChunkContent c)
    {
        int id = c.Int("layer id");
        var attributes = c.Dictionary("layer attributes");
        // The trailing id is optional: a chunk that ends after the attributes is still accepted.
        if (c.Remaining >= 4) c.Int("reserved id");
        attributes.TryGetValue("_name", out var name);
        bool hidden = attributes.TryGetValue("_hidden", out var h) && h.Trim() == "1";
        return new VoxLayer(id, name ?? "", hidden);
    }

    /// <summary>Checks the layout of chunks the game skips; unknown chunks are skipped unread.</summary>
    public static void CheckOther(string id, VoxChunkContent c)
    {
        switch (id)
        {
            case "MATL":
                c.Int("material id");
                c.Dictionary("material properties");
                break;
            case "rOBJ":
                c.Dictionary("render attributes");
                break;
            case "rCAM":
                c.Int("camera id");
                c.Dictionary("camera attributes");
                break;
            case "NOTE":
                int at = c.Offset;
                int names = c.Int("colour name count");
                // Each name has at least its 4-byte length, so a count that cannot fit fails
                // before the loop starts.
                if (names < 0 || (long)names * 4 > c.Remaining)
                    throw c.Fail(at, $"{names} colour names do not fit in the chunk");
                for (int i = 0; i < names; i++) c.String($"colour name {i}");
                break;
            case "IMAP":
                c.Skip(256, "palette index map");
                break;
            case "PACK":
                c.Int("model count");
                break;
        }
    }

    private static (int X, int Y, int Z) Translation(VoxChunkContent c, int at, string text, int nodeId, int frame)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Repeated spaces are tolerated, so '3  -4 0' gives (3, -4, 0), while fractions fail to
        // parse. The cast to long matters because Math.Abs throws on the smallest int.
        if (parts.Length != 3 ||
            !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int x) ||
            !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int y) ||
            !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int z) ||
            Math.Abs((long)x) > VoxSceneLimits.MaxCoordinate || Math.Abs((long)y) > VoxSceneLimits.MaxCoordinate || Math.Abs((long)z) > VoxSceneLimits.MaxCoordinate)
            throw c.Fail(at, $"frame {frame} of transform node {nodeId}: translation '{VoxChunkContent.Shorten(text)}' is not three whole numbers within ±{VoxSceneLimits.MaxCoordinate}");
        return (x, y, z);
    }

    /// <summary>
    /// The content reader is a copy used only to build the error, and the offset is that of the
    /// dictionary holding the text.
    /// </summary>
    private static int Integer(VoxChunkContent c, int at, string text, string what)
    {
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw c.Fail(at, $"{what} '{VoxChunkContent.Shorten(text)}' is not a whole number");
        return v;
    }
}
