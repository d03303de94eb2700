/*
 * Turns a sidecar's JSON into one of two results: a BossSidecar that places its parts itself, or a
 * BossSceneOverrides that adjusts a scene. ReadAny loads the text and passes it to ParseAny, which
 * rejects unknown top-level fields, lets PlacesParts decide the kind, and then either reads the
 * required fields itself or leaves the optional ones to ParseOverrides. Read and Parse wrap these
 * for callers that accept just the placing kind. The first fault ends the work with a
 * BossContentException. The .vox file is not opened here, so checks that need its models or node
 * names fall to BossModelLoader and BossSceneBuilder.
 */
using System.Text.Json;

namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// Reads and checks a boss sidecar; every fault names the file and the JSON field. A sidecar whose
/// parts name their models and offsets places the boss itself (<see cref="BossSidecar"/>, every
/// field required); one whose parts name neither only overrides what a scene file places
/// (<see cref="BossSceneOverrides"/>, every field optional).
/// </summary>
public static class BossSidecarReader
{
    /// <summary>
    /// Both kinds of sidecar share these top-level fields; they differ in the fields of their
    /// parts.
    /// </summary>
    private static readonly string[] TopFields = { "name", "model", "voxelSize", "position", "parts" };
    private static readonly string[] PartFields = { "name", "model", "center", "offset" };
    private static readonly string[] OverridePartFields = { "name", "center" };

    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Placed is null when the sidecar is of the overriding kind, and that null becomes the fault
    /// here.
    /// </summary>
    public static BossSidecar Read(string path) =>
        ReadAny(path).Placed ?? throw new BossContentException(path, "parts", "the parts name no models and offsets: this sidecar overrides a scene file and places nothing itself");

    /// <summary>Reads a sidecar of either kind: exactly one of the two results is set.</summary>
    public static (BossSidecar? Placed, BossSceneOverrides? Overrides) ReadAny(string path) => ParseAny(ReadText(path), path);

    private static string ReadText(string path)
    {
        string text;
        try
        {
            // Length throws FileNotFoundException for a missing file. That is an IOException, so
            // the catch below reports it as a file that cannot be read. Asking for the length
            // first also keeps an oversized file from being loaded.
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
                throw new BossContentException(path, "file", $"{length} bytes is more than the {MaxFileBytes} a sidecar may have");
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new BossContentException(path, "file", $"cannot be read ({e.Message})", e);
        }
        return text;
    }

    public static BossSidecar Parse(string json, string file) =>
        ParseAny(json, file).Placed ?? throw new BossContentException(file, "parts", "the parts name no models and offsets: this sidecar overrides a scene file and places nothing itself");

    /// <summary>
    /// The kind must be settled before any field is required, because a missing "name" is a fault
    /// in a placing sidecar and allowed in an overriding one. The file argument serves messages
    /// alone.
    /// </summary>
    public static (BossSidecar? Placed, BossSceneOverrides? Overrides) ParseAny(string json, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            string place = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "JSON";
            throw new BossContentException(file, place, $"not valid JSON ({FirstSentence(e.Message)})", e);
        }

        // The elements read below belong to the document and are unusable once it is disposed, so
        // the results carry just strings, numbers and lists of their own.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new BossContentException(file, "top level", $"expected a JSON object, found {Describe(root)}");
            RejectUnknown(root, TopFields, file, "");
            if (!PlacesParts(root, file)) return (null, ParseOverrides(root, file));

            string name = RequiredString(root, "name", file, "name");
            string model = RequiredString(root, "model", file, "model");
            CheckModelName(model, file);

            float voxelSize = RequiredFloat(root, "voxelSize", file, "voxelSize");
            CheckVoxelSize(voxelSize, file);

            var position = Vector(root, "position", file, "position", integers: false);

            if (!root.TryGetProperty("parts", out var partsElement))
                throw new BossContentException(file, "parts", "missing");
            // PlacesParts answers true for a "parts" that is empty or not an array, so that such a
            // sidecar arrives here and gets a precise message.
            if (partsElement.ValueKind != JsonValueKind.Array)
                throw new BossContentException(file, "parts", $"expected an array, found {Describe(partsElement)}");
            if (partsElement.GetArrayLength() == 0)
                throw new BossContentException(file, "parts", "a boss needs at least one part");

            var parts = new List<BossSidecarPart>();
            // Names must be unique with case counted: "Claw" and "claw" may stand together, two of
            // "Claw" may not.
            var names = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var p in partsElement.EnumerateArray())
            {
                string at = $"parts[{index}]";
                if (p.ValueKind != JsonValueKind.Object)
                    throw new BossContentException(file, at, $"expected an object, found {Describe(p)}");
                RejectUnknown(p, PartFields, file, at + ".");
                string partName = RequiredString(p, "name", file, at + ".name");
                if (!names.Add(partName))
                    throw new BossContentException(file, at + ".name", $"a second part named '{partName}'");
                int modelIndex = RequiredInt(p, "model", file, at + ".model");
                // Only the lower bound can be judged without the .vox file;
                // BossModelLoader.Combine checks the index against the number of models.
                if (modelIndex < 0)
                    throw new BossContentException(file, at + ".model", $"{modelIndex} is not a model index");
                // A part that leaves the field out is not a centre part.
                bool center = false;
                if (p.TryGetProperty("center", out var c))
                {
                    if (c.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new BossContentException(file, at + ".center", $"expected true or false, found {Describe(c)}");
                    center = c.GetBoolean();
                }
                var offset = Vector(p, "offset", file, at + ".offset", integers: true);
                // The casts lose nothing: Vector has let through whole numbers within 4096 of
                // zero, which a float holds exactly.
                parts.Add(new BossSidecarPart(partName, modelIndex, center, new GridPoint((int)offset.X, (int)offset.Y, (int)offset.Z)));
                index++;
            }
            // Overriding sidecars skip this test, since the scene may supply the centre parts;
            // BossSceneBuilder checks for one after applying them.
            if (!parts.Exists(static p => p.Center))
                throw new BossContentException(file, "parts", "no centre part: mark at least one part \"center\": true, or every part is cut off at the first connectivity check");

            return (new BossSidecar(name, model, voxelSize, position, parts), null);
        }
    }

    /// <summary>True when the parts name their models or offsets; mixing the two kinds is refused.</summary>
    private static bool PlacesParts(JsonElement root, string file)
    {
        // With no "parts" at all the answer is false, an overriding sidecar. A "parts" that is
        // present but empty or not an array gives true, which leaves the fault to ParseAny.
        if (!root.TryGetProperty("parts", out var parts) || parts.ValueKind != JsonValueKind.Array || parts.GetArrayLength() == 0)
            return root.TryGetProperty("parts", out _);
        // The two positions stay -1 until an entry of their kind is met, and each keeps the first
        // one, for the message below.
        int placing = 0, index = 0, first = -1, firstOther = -1;
        foreach (var p in parts.EnumerateArray())
        {
            // An entry that is no object counts as placing. If all entries are like that, ParseAny
            // reports the first; and when this method returns false, ParseOverrides can rely on
            // each entry being an object.
            bool places = p.ValueKind != JsonValueKind.Object || p.TryGetProperty("model", out _) || p.TryGetProperty("offset", out _);
            if (places) { placing++; if (first < 0) first = index; }
            else if (firstOther < 0) firstOther = index;
            index++;
        }
        // Both counts must agree or placing must be 0. With a model in entry 0 and just a name in
        // entry 1, placing is 1 and index 2, so the fault points at parts[1] and mentions
        // parts[0].
        if (placing != 0 && placing != index)
            throw new BossContentException(file, $"parts[{firstOther}]",
                $"parts[{first}] names its model and offset but this part does not: either every part is placed by the sidecar, or none is (the scene places them)");
        return placing != 0;
    }

    /// <summary>
    /// A field left out becomes null, which BossSceneBuilder replaces with its default. A field
    /// that is present meets the same checks as in a placing sidecar, so an explicit JSON null is a
    /// fault and not a way to leave it out.
    /// </summary>
    private static BossSceneOverrides ParseOverrides(JsonElement root, string file)
    {
        string? name = root.TryGetProperty("name", out _) ? RequiredString(root, "name", file, "name") : null;
        string? model = null;
        if (root.TryGetProperty("model", out _))
        {
            model = RequiredString(root, "model", file, "model");
            CheckModelName(model, file);
        }
        float? voxelSize = null;
        if (root.TryGetProperty("voxelSize", out _))
        {
            voxelSize = RequiredFloat(root, "voxelSize", file, "voxelSize");
            CheckVoxelSize(voxelSize.Value, file);
        }
        Vector3? position = root.TryGetProperty("position", out _) ? Vector(root, "position", file, "position", integers: false) : null;
        var parts = new List<BossPartOverride>();
        if (root.TryGetProperty("parts", out var partsElement))
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            // PlacesParts has returned false, so a "parts" found here is a non-empty array of
            // objects and can be enumerated without further tests.
            foreach (var p in partsElement.EnumerateArray())
            {
                string at = $"parts[{index++}]";
                RejectUnknown(p, OverridePartFields, file, at + ".");
                string partName = RequiredString(p, "name", file, at + ".name");
                if (!names.Add(partName))
                    throw new BossContentException(file, at + ".name", $"a second entry for part '{partName}'");
                // Three states matter: true and false replace the scene's own marking in
                // BossSceneBuilder.Apply, while null leaves it as it was.
                bool? center = null;
                if (p.TryGetProperty("center", out var c))
                {
                    if (c.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new BossContentException(file, at + ".center", $"expected true or false, found {Describe(c)}");
                    center = c.GetBoolean();
                }
                // The place travels with the entry because only BossSceneBuilder can tell whether
                // a part has this name, and its message must still point at the JSON field.
                parts.Add(new BossPartOverride(partName, center, at + ".name"));
            }
        }
        return new BossSceneOverrides(name, model, voxelSize, position, parts);
    }

    private static void CheckModelName(string model, string file)
    {
        // The loader joins this name to the sidecar's folder, so anything with a folder in it,
        // such as "../crab.vox", is refused. "." and ".." equal their own file name and are tested
        // apart.
        if (model != Path.GetFileName(model) || model is "." or ".." || model.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || model.Contains('\\'))
            throw new BossContentException(file, "model", $"'{model}' must be a bare file name in the sidecar's own folder");
        if (!model.EndsWith(".vox", StringComparison.OrdinalIgnoreCase))
            throw new BossContentException(file, "model", $"'{model}' is not a .vox file");
    }

    private static void CheckVoxelSize(float voxelSize, string file)
    {
        // Written as a negated range so that NaN would fail too. A tiny value such as 1e-50 passes
        // Number but turns to 0 as a float, and is refused here.
        if (!(voxelSize > 0f && voxelSize <= 10f))
            throw new BossContentException(file, "voxelSize", $"{voxelSize} is not a voxel edge length (above 0, at most 10 metres)");
    }

    /// <summary>
    /// Catches misspellings that would otherwise pass unnoticed: "centre" in a part would leave it
    /// unmarked without a word. The match counts case, and the prefix gives places such as
    /// "parts[0].centre".
    /// </summary>
    private static void RejectUnknown(JsonElement obj, string[] known, string file, string prefix)
    {
        foreach (var property in obj.EnumerateObject())
            if (Array.IndexOf(known, property.Name) < 0)
                throw new BossContentException(file, prefix + property.Name, $"unknown field (known: {string.Join(", ", known)})");
    }

    /// <summary>
    /// The key finds the field in its object, while place is its full path for messages, such as
    /// "parts[1].name". Spaces around an accepted string are kept.
    /// </summary>
    private static string RequiredString(JsonElement obj, string key, string file, string place)
    {
        if (!obj.TryGetProperty(key, out var e)) throw new BossContentException(file, place, "missing");
        if (e.ValueKind != JsonValueKind.String) throw new BossContentException(file, place, $"expected a string, found {Describe(e)}");
        string s = e.GetString()!;
        if (string.IsNullOrWhiteSpace(s)) throw new BossContentException(file, place, "empty");
        return s;
    }

    private static float RequiredFloat(JsonElement obj, string key, string file, string place)
    {
        if (!obj.TryGetProperty(key, out var e)) throw new BossContentException(file, place, "missing");
        return Number(e, file, place);
    }

    private static int RequiredInt(JsonElement obj, string key, string file, string place)
    {
        if (!obj.TryGetProperty(key, out var e)) throw new BossContentException(file, place, "missing");
        // TryGetInt32 returns false for a fraction such as 1.5 and for a value outside the int
        // range, so neither is rounded or wrapped.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
            throw new BossContentException(file, place, $"expected a whole number, found {Describe(e)}");
        return v;
    }

    private static float Number(JsonElement e, string file, string place)
    {
        // The limit of one million either side of zero is inclusive. Together with IsFinite it
        // refuses huge literals such as 1e400 before the cast to float.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
            throw new BossContentException(file, place, $"expected a number, found {Describe(e)}");
        return (float)d;
    }

    /// <summary>
    /// Needs exactly three items. With integers set, each must be a whole number, as grid offsets
    /// are; otherwise each goes through Number. A fault names the item, such as "position[2]".
    /// </summary>
    private static Vector3 Vector(JsonElement obj, string key, string file, string place, bool integers)
    {
        if (!obj.TryGetProperty(key, out var e)) throw new BossContentException(file, place, "missing");
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
            throw new BossContentException(file, place, $"expected [x, y, z], found {Describe(e)}");
        var v = new float[3];
        for (int i = 0; i < 3; i++)
        {
            var item = e[i];
            string itemPlace = $"{place}[{i}]";
            if (integers)
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int n) || Math.Abs(n) > 4096)
                    throw new BossContentException(file, itemPlace, $"expected a whole number of voxels, found {Describe(item)}");
                v[i] = n;
            }
            else v[i] = Number(item, file, itemPlace);
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Words the value found for the "expected ..., found ..." messages: [1, 2] gives "an array of
    /// 2", and a number appears just as it was written in the file.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>
    /// Keeps the text before the first full stop followed by a space, since JsonException adds its
    /// own position after that and ParseAny already reports the place. "Bad value. LineNumber: 0"
    /// becomes "Bad value"; a message with no such break loses just its final full stop.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut < 0 ? message.TrimEnd('.') : message[..cut];
    }
}
