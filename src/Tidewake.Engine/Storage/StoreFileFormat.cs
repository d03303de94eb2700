using System.Text.Json;

namespace Tidewake.Engine.Storage;

/// <summary>
/// The store's file: a JSON object with a format number and the values, keys in ordinal order so
/// that two saves of the same values give the same bytes.
/// <code>{ "format": 1, "values": { "BossIndex": 1, "LevelIndex": 7 } }</code>
/// </summary>
internal static class StoreFileFormat
{
    public const int Version = 1;

    public static byte[] Write(Dictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Version);
            writer.WriteStartObject("values");
            foreach (var key in keys) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads the values; anything that is not exactly this shape is an <see cref="InvalidDataException"/>.</summary>
    public static Dictionary<string, int> Read(byte[] bytes)
    {
        if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not valid JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"the top level is {Describe(root.ValueKind)}, not an object");
            if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int version))
                throw new InvalidDataException("no \"format\" number");
            if (version != Version) throw new InvalidDataException($"format {version} is not known to this version of the game (it reads format {Version})");
            if (!root.TryGetProperty("values", out var valuesElement) || valuesElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("no \"values\" object");

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in valuesElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                    throw new InvalidDataException($"the value of \"{property.Name}\" is not a 32-bit integer: {Shorten(property.Value.GetRawText())}");
                values[property.Name] = value;
            }
            return values;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
