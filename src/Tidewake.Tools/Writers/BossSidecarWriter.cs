/*
 * Builds the sidecar's JSON by hand, which fixes the key order, the line breaks and the one-line
 * form of each part. Strings go through Quote, and numbers are formatted with the invariant
 * culture so that a decimal comma can't break the JSON.
 */
using System.Globalization;
using System.Text;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Writers;

/// <summary>Writes a <see cref="BossSidecar"/> as readable JSON, one part per line, so that diffs stay small.</summary>
public static class BossSidecarWriter
{
    public static string ToJson(BossSidecar sidecar)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"name\": ").Append(Quote(sidecar.Name)).Append(",\n");
        sb.Append("  \"model\": ").Append(Quote(sidecar.Model)).Append(",\n");
        sb.Append("  \"voxelSize\": ").Append(Num(sidecar.VoxelSize)).Append(",\n");
        sb.Append("  \"position\": [").Append(Num(sidecar.Position.X)).Append(", ").Append(Num(sidecar.Position.Y)).Append(", ").Append(Num(sidecar.Position.Z)).Append("],\n");
        sb.Append("  \"parts\": [\n");
        // The part's place in the list is not written, only its Model index; the comma is left off
        // after the last part.
        for (int i = 0; i < sidecar.Parts.Count; i++)
        {
            var p = sidecar.Parts[i];
            sb.Append("    { \"name\": ").Append(Quote(p.Name))
              .Append(", \"model\": ").Append(p.Model.ToString(CultureInfo.InvariantCulture))
              .Append(", \"center\": ").Append(p.Center ? "true" : "false")
              .Append(", \"offset\": [").Append(p.Offset.X.ToString(CultureInfo.InvariantCulture)).Append(", ")
              .Append(p.Offset.Y.ToString(CultureInfo.InvariantCulture)).Append(", ")
              .Append(p.Offset.Z.ToString(CultureInfo.InvariantCulture)).Append("] }")
              .Append(i + 1 < sidecar.Parts.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Keeps at most six decimals and never uses an exponent: 0.5 gives "0.5", 2 gives "2" and
    /// 0.0000001 gives "0".
    /// </summary>
    private static string Num(float v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>
    /// The serializer adds the surrounding quotes and escapes quotes, backslashes and control
    /// characters in the name.
    /// </summary>
    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
