using System.Text.Json;

namespace Tidewake.Engine.Storage;

/// <summary>What a store file held: the values it could take, the entries it does not know (kept to write back), its format.</summary>
internal sealed class StoreFileContents
{
    public StoreFileContents(int format, Dictionary<string, int> values, List<KeyValuePair<string, JsonElement>> unknown)
    {
        Format = format;
        Values = values;
        Unknown = unknown;
    }

    public int Format { get; }

    public Dictionary<string, int> Values { get; }

    /// <summary>Top-level entries other than the format and the values, in file order.</summary>
    public List<KeyValuePair<string, JsonElement>> Unknown { get; }

    public bool IsNewerFormat => Format > StoreFileFormat.Version;
}
