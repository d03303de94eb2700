using System.Globalization;
using System.Text.Json;

namespace Tidewake.Engine.Storage;

/// <summary>
/// The store's file: a JSON object with a format number and the values, keys in ordinal order so
/// that two saves of the same values give the same bytes.
/// <code>{ "format": 1, "values": { "BossIndex": 1, "LevelIndex": 7 } }</code>
/// Reading forgives what a person editing the file may write: a byte-order mark, comments,
/// trailing commas, whole numbers written as 2.0 or 1e2. A value that is no 32-bit whole number
/// drops that key alone; other top-level entries are kept and written back.
/// </summary>
internal static class StoreFileFormat
{
    public const int Version = 1;

    private static readonly JsonDocumentOptions Reading = new()
    {
        MaxDepth = 64,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static byte[] Write(Dictionary<string, int> values, IReadOnlyList<KeyValuePair<string, JsonElement>>? unknown = null)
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
            if (unknown != null)
                foreach (var (name, value) in unknown)
                {
                    writer.WritePropertyName(name);
                    value.WriteTo(writer);
                }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads what it can; <paramref name="dropped"/> hears of each key left out and why. A file that
    /// is not a store at all is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static StoreFileContents Read(ReadOnlyMemory<byte> bytes, Action<string, string> dropped)
    {
        var span = bytes.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) bytes = bytes[3..];
        if (bytes.Span.Trim(" \t\r\n"u8).IsEmpty) throw new InvalidDataException("the file is empty");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Reading);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not valid JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"the top level is {Describe(root.ValueKind)}, not an object");
            if (!root.TryGetProperty("format", out var formatElement) || !TryWholeNumber(formatElement, out int format))
                throw new InvalidDataException("no \"format\" number");
            if (format < 1) throw new InvalidDataException($"format {format} does not exist");
            bool hasValues = root.TryGetProperty("values", out var valuesElement) && valuesElement.ValueKind == JsonValueKind.Object;
            // A newer format may keep its values elsewhere; that is no damage, only nothing this version can read.
            if (!hasValues && format <= Version) throw new InvalidDataException("no \"values\" object");

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            if (hasValues)
            {
                foreach (var property in valuesElement.EnumerateObject())
                {
                    if (TryWholeNumber(property.Value, out int value)) values[property.Name] = value;
                    else
                    {
                        values.Remove(property.Name);
                        dropped(property.Name, Shorten(property.Value.GetRawText()));
                    }
                }
            }
            var unknown = new List<KeyValuePair<string, JsonElement>>();
            foreach (var property in root.EnumerateObject())
            {
                if (property.NameEquals("format") || property.NameEquals("values")) continue;
                unknown.RemoveAll(p => p.Key == property.Name);
                unknown.Add(new KeyValuePair<string, JsonElement>(property.Name, property.Value.Clone()));
            }
            return new StoreFileContents(format, values, unknown);
        }
    }

    /// <summary>A JSON number with no fraction within the 32-bit range, however it is written (7, 7.0, 7e0, 0.7e1).</summary>
    public static bool TryWholeNumber(JsonElement element, out int value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Number) return false;
        if (element.TryGetInt32(out value)) return true;
        if (!decimal.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) return false;
        if (number != decimal.Truncate(number) || number < int.MinValue || number > int.MaxValue) return false;
        value = (int)number;
        return true;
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
