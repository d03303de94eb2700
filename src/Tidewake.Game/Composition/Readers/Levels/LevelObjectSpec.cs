using System.Text.Json;

namespace Tidewake.Game.Composition.Readers.Levels;

/// <summary>
/// One object of a level file: its kind, where it stands (metres along the track, metres to the
/// right of the centre line) and the kind's own fields, read by that kind's builder.
/// </summary>
public sealed class LevelObjectSpec
{
    public LevelObjectSpec(string kind, float distance, float offset, JsonElement data, SpecReader reader)
    {
        Kind = kind;
        Distance = distance;
        Offset = offset;
        Data = data;
        Reader = reader;
    }

    public string Kind { get; }

    public float Distance { get; }

    public float Offset { get; }

    public JsonElement Data { get; }

    /// <summary>Reads the kind's fields with errors that name the file and the field.</summary>
    public SpecReader Reader { get; }
}
