/*
 * Wraps one JSON object together with its file name and its path from the root, so that a fault
 * deep in a file can be located. The typed reads share one pattern: an absent or null field gives
 * the fallback, or fails if there is none, while a present field of the wrong type fails even when
 * a fallback exists. Child and Items hand out further readers with longer paths, and the
 * constructor rejects any value that is not an object.
 */
using System.Text.Json;

namespace Tidewake.Game.Composition.Levels;

/// <summary>
/// Typed reads from one JSON object of a content file; every failure is a
/// <see cref="ContentException"/> naming the file and the field's path.
/// </summary>
public sealed class SpecReader
{
    private readonly JsonElement _element;

    public SpecReader(string file, string path, JsonElement element)
    {
        // Set before the check below, because Fail reads File.
        File = file;
        Path = path;
        _element = element;
        if (element.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
    }

    public string File { get; }

    public string Path { get; }

    public JsonElement Element => _element;

    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler sees that the path ends there.
    /// </summary>
    public ContentException Fail(string place, string problem) => new(File, place, problem);

    /// <summary>
    /// At the root, "name" stays "name"; under "objects[2]", "at" becomes "objects[2].at".
    /// </summary>
    public string Field(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>
    /// Both limits are inclusive, and the fallback is returned without being checked against them.
    /// </summary>
    public float Float(string name, float? fallback = null, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (fallback.HasValue) return fallback.Value;
            throw Fail(Field(name), "missing number");
        }
        // A literal such as 1e400 can parse to infinity, which the finite test turns into a fault.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Fail(Field(name), $"expected a number, found {Describe(v)}");
        float f = (float)d;
        if (f < min || f > max) throw Fail(Field(name), $"{f} is outside {min}..{max}");
        return f;
    }

    public int Int(string name, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (fallback.HasValue) return fallback.Value;
            throw Fail(Field(name), "missing whole number");
        }
        // Fails on 2.5, on 2.0 and on values beyond 32 bits; nothing is rounded.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Fail(Field(name), $"expected a whole number, found {Describe(v)}");
        if (i < min || i > max) throw Fail(Field(name), $"{i} is outside {min}..{max}");
        return i;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Field(name), $"expected true or false, found {Describe(v)}"),
        };
    }

    public string String(string name, string? fallback = null)
    {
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
        if (!Has(name) && fallback.HasValue) return fallback.Value;
        string text = String(name);
        // TryParse also accepts numerals, so "99" would pass for an enum without such a value;
        // IsDefined rejects it. Case must match.
        if (System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value)) return value;
        throw Fail(Field(name), $"'{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    public Vector3 Vector(string name, Vector3? fallback = null)
    {
        if (!Has(name))
        {
            if (fallback.HasValue) return fallback.Value;
            throw Fail(Field(name), "missing [x, y, z]");
        }
        return ReadVector(_element.GetProperty(name), Field(name));
    }

    /// <summary>
    /// Takes the place as text because a list element has no field name: the track reader passes
    /// "track[3]", and a bad second number is then reported at "track[3][1]".
    /// </summary>
    public Vector3 ReadVector(JsonElement v, string place)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw Fail(place, $"expected [x, y, z], found {Describe(v)}");
        var c = new float[3];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The kind is tested first because GetDouble throws its own exception on anything but
            // a number.
            if (e.ValueKind != JsonValueKind.Number || !double.IsFinite(e.GetDouble()))
                throw Fail($"{place}[{i}]", $"expected a number, found {Describe(e)}");
            c[i++] = (float)e.GetDouble();
        }
        return new Vector3(c[0], c[1], c[2]);
    }

    public SpecReader Child(string name)
    {
        if (!_element.TryGetProperty(name, out var v)) throw Fail(Field(name), "missing object");
        // A null value gets this far and fails in the constructor as "expected an object".
        return new SpecReader(File, Field(name), v);
    }

    /// <summary>
    /// Runs lazily: a missing or wrong list is reported when enumeration starts, not at the call,
    /// and a bad element only once the loop reaches it.
    /// </summary>
    public IEnumerable<SpecReader> Items(string name)
    {
        if (!_element.TryGetProperty(name, out var v)) throw Fail(Field(name), "missing list");
        if (v.ValueKind != JsonValueKind.Array) throw Fail(Field(name), $"expected a list, found {Describe(v)}");
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            yield return new SpecReader(File, $"{Field(name)}[{i}]", e);
            i++;
        }
    }

    /// <summary>
    /// Text keeps its quotes, so a message can tell "5" from 5; null reads as "nothing".
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "nothing",
    };
}
