/*
 * Makes a CsCheck generator that damages a JSON text with one to four edits, each working on the
 * previous one's result. Tree edits parse the text, list the places below the root, change one and
 * write the tree back; raw edits cut or insert characters without parsing. Once a raw edit has
 * broken the syntax, later tree edits hand the text on unchanged.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Tidewake.Game.Tests.Fuzzing;

/// <summary>
/// Damage done to a JSON content file, as a generator of edits: numbers swapped for the ones that
/// break things (too large for a float, out of the world, huge counts), values of the wrong type,
/// long strings, keys removed, mistyped or made up, list items copied many times (objects stacked
/// on one spot), and raw cuts and stray characters in the text.
/// </summary>
public static class JsonMutations
{
    /// <summary>
    /// Kept as JSON text, so that forms no C# number type would hold as written, such as the 400
    /// nines, reach the file unrounded. This and Keys must stay above EditGen, whose initializer
    /// reads them, as static fields are set in textual order.
    /// </summary>
    private static readonly string[] Numbers =
    {
        "0", "-0.0", "-1", "1", "0.5", "1e-7", "5.6", "70", "400.0001", "1e6", "1e7", "1e9", "1e30", "1e38", "3.5e38",
        "1e39", "1e308", "2147483647", "2147483648", "-2147483649", "4096", "4097", "256", "0.25", "109", "-50.5",
        new string('9', 400),
    };

    private static readonly string[] Keys = { "kind", "at", "offset", "length", "width", "count", "value", "type", "name", "track", "objects", "model", "parts", "center", "voxelSize", "position" };

    private delegate string Edit(string text);

    /// <summary>One to four edits applied to <paramref name="original"/>.</summary>
    public static Gen<string> Of(string original) =>
        EditGen.Array[1, 4].Select(edits =>
        {
            string text = original;
            foreach (var edit in edits) text = edit(text);
            return text;
        });

    /// <summary>
    /// The weights add up to 16, and 14 of them are tree edits, so most inputs are still JSON and
    /// get past the parser. Values are made inside the lambdas, on each application, because a
    /// JsonNode can have only one parent.
    /// </summary>
    private static readonly Gen<Edit> EditGen = Gen.Frequency(
        (5, Gen.Select(Gen.Int[0, 10_000], Gen.OneOf(Numbers), (at, n) => Tree(at, (node, parent, key) => Replace(parent, key, JsonNode.Parse(n))))),
        (3, Gen.Select(Gen.Int[0, 10_000], ValueGen, (at, v) => Tree(at, (node, parent, key) => Replace(parent, key, v())))),
        (2, Gen.Int[0, 10_000].Select(at => Tree(at, (node, parent, key) => Remove(parent, key)))),
        (2, Gen.Select(Gen.Int[0, 10_000], KeyGen, (at, k) => Tree(at, (node, parent, key) => AddKey(node, k)))),
        (2, Gen.Select(Gen.Int[0, 10_000], Gen.Int[1, 20], (at, times) => Tree(at, (node, parent, key) => Copy(parent, key, times)))),
        (1, Gen.Select(Gen.Double[0, 1], Gen.Int[1, 40], (at, length) => (Edit)(text => Cut(text, at, length)))),
        (1, Gen.Select(Gen.Double[0, 1], Gen.OneOf('{', '}', '[', ']', ',', '"', ':', '-', '\0', 'e'), (at, c) => (Edit)(text => Insert(text, at, c)))));

    /// <summary>
    /// Factories rather than nodes: a shared node drawn twice would already have a parent, and
    /// attaching it again throws.
    /// </summary>
    private static Gen<Func<JsonNode?>> ValueGen => Gen.OneOf<Func<JsonNode?>>(
        () => null,
        () => JsonValue.Create(true),
        () => JsonValue.Create(""),
        () => JsonValue.Create("x"),
        () => JsonValue.Create(new string('w', 2_000_000)),
        () => new JsonArray(),
        () => new JsonObject(),
        () => new JsonArray(1, 2),
        () => new JsonArray(new JsonArray(0, 0, 0), new JsonArray(0, 0, 1e7)));

    private static Gen<string> KeyGen => Gen.Frequency(
        (3, Gen.Select(Gen.OneOf(Keys), Gen.Int[0, 20], Typo)),
        (1, Gen.OneOf("colour", "speed", "", new string('k', 5000), "__proto__", "Kind")));

    /// <summary>
    /// Picks the typo and its position from one number. For "kind", 0 drops the first letter
    /// ("ind"), 1 inserts an e ("keind") and 2 swaps the first two ("iknd").
    /// </summary>
    private static string Typo(string key, int at) => key.Length < 2 ? key + "x" : (at % 3) switch
    {
        0 => key.Remove(at % key.Length, 1),
        1 => key.Insert(at % key.Length, "e"),
        _ => key[1] + key[..1] + key[2..],
    };

    /// <summary>An edit of the parsed tree at the node numbered <paramref name="at"/> (in document order); text that is no longer JSON stays as it is.</summary>
    private static Edit Tree(int at, Action<JsonNode?, JsonNode, object> change) => text =>
    {
        JsonNode? root;
        // Comments and trailing commas are accepted so that a file holding them can still be
        // edited; writing the tree back drops both.
        try { root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return text; }
        // The text "null" parses to a null root, which has no places to change.
        if (root == null) return text;
        var places = new List<(JsonNode? Node, JsonNode Parent, object Key)>();
        Collect(root, places);
        if (places.Count == 0) return text;
        // The remainder folds any drawn number into the list: with 4 places, 5 picks index 1. The
        // root is never picked, as it has no parent to change it through.
        var (node, parent, key) = places[at % places.Count];
        change(node, parent, key);
        return root.ToJsonString();
    };

    /// <summary>
    /// Lists each parent before its children: {"a":[1,2],"b":null} gives a, its two items, then b.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode?, JsonNode, object)> places)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, child) in obj.ToList())
            {
                places.Add((child, obj, key));
                if (child != null) Collect(child, places);
            }
        }
        else if (node is JsonArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                // JSON nulls are listed too, so they can be replaced or removed, but there is
                // nothing beneath them to walk.
                places.Add((array[i], array, i));
                if (array[i] is { } child) Collect(child, places);
            }
        }
    }

    /// <summary>
    /// The key is a string under an object and an int under an array, as Collect pairs them; the
    /// casts here and in the methods below depend on that.
    /// </summary>
    private static void Replace(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject obj) obj[(string)key] = value;
        else if (parent is JsonArray array) array[(int)key] = value;
    }

    private static void Remove(JsonNode parent, object key)
    {
        if (parent is JsonObject obj) obj.Remove((string)key);
        else if (parent is JsonArray array) array.RemoveAt((int)key);
    }

    /// <summary>
    /// Works on the chosen node itself, not its parent. A node that is no object, or already has
    /// the key, is left alone, so this edit may change nothing.
    /// </summary>
    private static void AddKey(JsonNode? node, string key)
    {
        if (node is JsonObject obj && !obj.ContainsKey(key)) obj[key] = 1;
    }

    /// <summary>
    /// Appends the copies at the end, so 20 copies in a list of 3 make 23. Each is a clone because
    /// of the single parent rule; a null item is repeated as null.
    /// </summary>
    private static void Copy(JsonNode parent, object key, int times)
    {
        if (parent is not JsonArray array) return;
        var item = array[(int)key];
        for (int i = 0; i < times; i++) array.Add(item?.DeepClone());
    }

    private static string Cut(string text, double at, int length)
    {
        // The length is capped at what is left: 100 characters, 0.75 and 40 remove the last 25. A
        // start at the very end removes nothing.
        int start = (int)(at * text.Length);
        return text.Remove(start, Math.Min(length, text.Length - start));
    }

    private static string Insert(string text, double at, char c) =>
        text.Insert((int)(at * text.Length), c.ToString(CultureInfo.InvariantCulture));
}
