/*
 * Wraps one JSON object and hands out its fields as checked values, recording each key it is asked
 * for. ParseFile makes the reader of the top-level object; Child and Items make readers for nested
 * objects, extend the path used in messages and keep them in a tree. A getter treats a missing or
 * null field as absent, giving the fallback or failing, while a value of the wrong type fails even
 * when a fallback exists. AddUnknownKeys then walks the tree and reports the keys nobody asked
 * for, so it must be called after the reading is done.
 */
using System.Text.Json;

namespace Tidewake.Game.Composition.Readers.Levels;

/// <summary>
/// Typed reads from one JSON object of a content file; every failure is a
/// <see cref="ContentException"/> naming the file and the field's path.
/// </summary>
public sealed class SpecReader
{
    /// <summary>Values quoted in messages are cut to this many characters.</summary>
    public const int QuoteLength = 40;

    private readonly JsonElement _element;

    // Every key asked for, present or not: what is left in the object is unknown to the game.
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
    /// <summary>
    /// Readers handed out by Child and Items, kept so that AddUnknownKeys on the root also reaches
    /// nested objects.
    /// </summary>
    private readonly List<SpecReader> _children = new();

    public SpecReader(string file, string path, JsonElement element)
    {
        // File is set before the kind check because Fail builds its message from it.
        File = file;
        Path = path;
        _element = element;
        if (element.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
    }

    /// <summary>Parses a whole content file (comments and trailing commas allowed) and reads its top-level object.</summary>
    public static SpecReader ParseFile(string file, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from zero, hence the + 1. Only the first sentence
            // of its message is kept, as the position is already in the place.
            throw new ContentException(file, $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", $"not valid JSON ({e.Message.Split('.')[0]})");
        }
        // The clone outlives the document, which is disposed on return; without it, later reads
        // through this reader would hit a disposed document.
        using (document) return new SpecReader(file, "", document.RootElement.Clone());
    }

    public string File { get; }

    /// <summary>
    /// Empty for the top-level object, otherwise a path such as "objects[3]".
    /// </summary>
    public string Path { get; }

    public JsonElement Element => _element;

    /// <summary>
    /// A JSON null counts as absent. The key is recorded even when it is missing, so an optional
    /// key can still be suggested for a mistyped one.
    /// </summary>
    public bool Has(string name)
    {
        _asked.Add(name);
        return _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    /// <summary>Marks <paramref name="name"/> as a key the game reads (for keys read straight from <see cref="Element"/>).</summary>
    public void Known(string name) => _asked.Add(name);

    /// <summary>
    /// Returns the exception for the caller to throw. The place is used as given, so a nested
    /// reader's callers pass Field(name) to get the full path.
    /// </summary>
    public ContentException Fail(string place, string problem) => new(File, place, problem);

    /// <summary>
    /// For the path "objects[3]" and the name "at" this gives "objects[3].at"; at the top level
    /// just the name.
    /// </summary>
    public string Field(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>
    /// Both bounds are inclusive and apply to values from the file only: a fallback is returned
    /// unchecked.
    /// </summary>
    public float Float(string name, float? fallback = null, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        _asked.Add(name);
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (fallback.HasValue) return fallback.Value;
            throw Fail(Field(name), "missing number");
        }
        float f = Number(v, Field(name));
        if (f < min || f > max) throw Fail(Field(name), $"{f} is outside {min}..{max}");
        return f;
    }

    /// <summary>A JSON number that a 32-bit float holds: 1e39 or a 400-digit integer is refused here, not deep in the game.</summary>
    private float Number(JsonElement v, string place)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Fail(place, $"expected a number, found {Describe(v)}");
        // A finite double can still overflow a float: 1e39 passes the test above, becomes infinity
        // here and is refused next. Callers can therefore compare the result without meeting NaN
        // or infinity.
        float f = (float)d;
        if (!float.IsFinite(f)) throw Fail(place, $"{Describe(v)} is too large for a number of the game (at most about 3.4e38)");
        return f;
    }

    public int Int(string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        _asked.Add(name);
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (fallback.HasValue) return fallback.Value;
            throw Fail(Field(name), "missing whole number");
        }
        // TryGetInt32 also turns away fractions and values beyond 32 bits, so 2.5 and 3000000000
        // both end here instead of being rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Fail(Field(name), $"expected a whole number, found {Describe(v)}");
        if (i < min || i > max) throw Fail(Field(name), $"{i} is outside {min}..{max}");
        return i;
    }

    public bool Bool(string name, bool fallback)
    {
        _asked.Add(name);
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Field(name), $"expected true or false, found {Describe(v)}"),
        };
    }

    /// <summary>
    /// Empty text is a valid result; a caller that needs content must test for it, as ReadLook
    /// does.
    /// </summary>
    public string String(string name, string? fallback = null)
    {
        _asked.Add(name);
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (fallback != null) return fallback;
            throw Fail(Field(name), "missing text");
        }
        if (v.ValueKind != JsonValueKind.String) throw Fail(Field(name), $"expected text, found {Describe(v)}");
        return v.GetString()!;
    }

    public T Enum<T>(string name, T? fallback = null) where T : struct, System.Enum
    {
        // Without a fallback an absent key goes on to String, which raises the missing-text error.
        if (!Has(name) && fallback.HasValue) return fallback.Value;
        string text = String(name);
        // Names must match in letter case. TryParse also accepts number text, so "99" would parse
        // even with no such member; IsDefined turns that away.
        if (System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value)) return value;
        throw Fail(Field(name), $"'{Shorten(text)}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    public Vector3 Vector(string name, Vector3? fallback = null)
    {
        // The Has test must come first, since GetProperty below throws its own exception for a
        // missing key, one without file or field.
        if (!Has(name))
        {
            if (fallback.HasValue) return fallback.Value;
            throw Fail(Field(name), "missing [x, y, z]");
        }
        return ReadVector(_element.GetProperty(name), Field(name));
    }

    /// <summary>
    /// Takes the element and its place directly, so points inside a list can be read too; a bad
    /// second number in the third track point is reported at "track[2][1]".
    /// </summary>
    public Vector3 ReadVector(JsonElement v, string place)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw Fail(place, $"expected [x, y, z], found {Describe(v)}");
        var c = new float[3];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            c[i] = Number(e, $"{place}[{i}]");
            i++;
        }
        return new Vector3(c[0], c[1], c[2]);
    }

    /// <summary>
    /// Has no fallback: a missing key fails here, and a JSON null fails in the constructor as not
    /// an object. Each call makes a new reader with its own record of asked keys, so read a nested
    /// object through one of them, or the other reports its keys as unknown.
    /// </summary>
    public SpecReader Child(string name)
    {
        _asked.Add(name);
        if (!_element.TryGetProperty(name, out var v)) throw Fail(Field(name), "missing object");
        return Adopt(new SpecReader(File, Field(name), v));
    }

    /// <summary>
    /// Runs lazily: the key is recorded and the checks are made only when the result is enumerated.
    /// Enumerating twice adopts a second set of readers, which would have their unknown keys
    /// reported separately.
    /// </summary>
    public IEnumerable<SpecReader> Items(string name)
    {
        _asked.Add(name);
        if (!_element.TryGetProperty(name, out var v)) throw Fail(Field(name), "missing list");
        if (v.ValueKind != JsonValueKind.Array) throw Fail(Field(name), $"expected a list, found {Describe(v)}");
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            yield return Adopt(new SpecReader(File, $"{Field(name)}[{i}]", e));
            i++;
        }
    }

    /// <summary>
    /// Keys of this object and of the objects read from it that the game never asked for, each as
    /// one warning naming the file, the key and the nearest key the game knows there.
    /// </summary>
    public void AddUnknownKeys(List<string> warnings)
    {
        if (_element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in _element.EnumerateObject())
            {
                if (_asked.Contains(property.Name)) continue;
                string key = Shorten(property.Name);
                // The hint search gets the full name, not the shortened one, and looks only among
                // keys asked of this object. For "ofset" in a level object one edit is allowed (5
                // / 3 = 1), and "offset" is one edit away, so it is suggested.
                string hint = NearestKey.Find(property.Name, _asked) is { } near ? $" (did you mean '{near}'?)" : "";
                warnings.Add($"{File}: {Field(key)}: unknown key '{key}' is ignored{hint}");
            }
        }
        foreach (var child in _children) child.AddUnknownKeys(warnings);
    }

    /// <summary>
    /// Registers the nested reader before the caller sees it; one that skipped this step would be
    /// left out of the unknown-key warnings.
    /// </summary>
    private SpecReader Adopt(SpecReader child)
    {
        _children.Add(child);
        return child;
    }

    /// <summary>
    /// The dots come on top of the limit, so a cut text is 43 characters long.
    /// </summary>
    public static string Shorten(string text) => text.Length <= QuoteLength ? text : text[..QuoteLength] + "...";

    /// <summary>
    /// Words a found value for error messages; null falls to the last case and reads as "nothing".
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{Shorten(v.GetString()!)}\"",
        JsonValueKind.Number => Shorten(v.GetRawText()),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "nothing",
    };
}
