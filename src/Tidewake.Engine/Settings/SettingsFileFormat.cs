using System.Text.Json;

namespace Tidewake.Engine.Settings;

/// <summary>
/// settings.json: one JSON object. Unknown fields are ignored and each known field that is
/// missing or of the wrong kind keeps its default, so a file from an older or newer game still
/// gives the choices it holds. Only a file that is no JSON object at all counts as damaged.
/// <code>{ "format": 1, "masterVolume": 0.8, "musicVolume": 0.5, "effectsVolume": 1, "fullscreen": false,
///   "showFps": false, "window": { "x": 10, "y": 20, "width": 540, "height": 960, "maximized": false } }</code>
/// </summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;

    public static byte[] Write(PlayerSettings settings)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Version);
            writer.WriteNumber("masterVolume", settings.MasterVolume);
            writer.WriteNumber("musicVolume", settings.MusicVolume);
            writer.WriteNumber("effectsVolume", settings.EffectsVolume);
            writer.WriteBoolean("fullscreen", settings.Fullscreen);
            writer.WriteBoolean("showFps", settings.ShowFps);
            if (settings.Window is { } w)
            {
                writer.WriteStartObject("window");
                writer.WriteNumber("x", w.X);
                writer.WriteNumber("y", w.Y);
                writer.WriteNumber("width", w.Width);
                writer.WriteNumber("height", w.Height);
                writer.WriteBoolean("maximized", w.Maximized);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads the choices into a new settings object; a file that is no JSON object is an <see cref="InvalidDataException"/>.</summary>
    public static PlayerSettings Read(byte[] bytes)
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
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
            var settings = new PlayerSettings();
            if (Number(root, "masterVolume") is { } master) settings.MasterVolume = master;
            if (Number(root, "musicVolume") is { } music) settings.MusicVolume = music;
            if (Number(root, "effectsVolume") is { } effects) settings.EffectsVolume = effects;
            if (Flag(root, "fullscreen") is { } fullscreen) settings.Fullscreen = fullscreen;
            if (Flag(root, "showFps") is { } showFps) settings.ShowFps = showFps;
            if (root.TryGetProperty("window", out var w) && w.ValueKind == JsonValueKind.Object
                && Whole(w, "x") is { } x && Whole(w, "y") is { } y && Whole(w, "width") is { } width && Whole(w, "height") is { } height)
                settings.Window = new WindowPlacement(x, y, width, height, Flag(w, "maximized") ?? false);
            return settings;
        }
    }

    private static float? Number(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;

    private static int? Whole(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    private static bool? Flag(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;
}
