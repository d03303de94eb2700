/*
 * Turns the boss list into an array of BossProperties, stopping with a BossContentException at the
 * first problem in its content. Read checks the file's size, loads its text, hands it to Parse and
 * then looks on disk for each boss file the list names. Parse works on the text alone and uses its
 * file argument just for messages, so it can judge a list without a content folder. Each result
 * holds a reference made of the folder, a slash and the bare name, which Read cuts apart again, so
 * the two must agree on that form.
 */
using System.Text.Json;
using Tidewake.Game.Boss;

namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// Reads the boss list, <c>bosses/bosses.json</c> in the content folder: the bosses in the order
/// the player meets them (the list starts again after its last), each a display name and a boss
/// file in the same folder (a sidecar, or a .vox whose scene places the boss).
/// <code>{ "bosses": [ { "name": "Giant Crab", "file": "crab.boss.json" } ] }</code>
/// Every fault names the file and the field; a listed file that is missing is a fault too.
/// </summary>
public static class BossListReader
{
    public const string Reference = "bosses/bosses.json";
    public const string Folder = "bosses";
    public const int MaxBosses = 256;
    public const long MaxFileBytes = 256 * 1024;

    private static readonly string[] TopFields = { "bosses" };
    private static readonly string[] EntryFields = { "name", "file" };

    /// <param name="contentRoot">The content folder; the list and the files it names are inside it.</param>
    public static BossProperties[] Read(string contentRoot)
    {
        string path = Path.Combine(contentRoot, Folder, "bosses.json");
        string text;
        try
        {
            // The size is checked before ReadAllText, so an oversized list is refused without
            // being loaded; exactly 262,144 bytes still passes.
            var info = new FileInfo(path);
            if (!info.Exists) throw new BossContentException(path, "file", "does not exist: the content folder needs its list of bosses");
            if (info.Length > MaxFileBytes) throw new BossContentException(path, "file", $"{info.Length} bytes is more than the {MaxFileBytes} a boss list may have");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BossContentException(path, "file", $"cannot be read ({e.Message})", e);
        }
        var list = Parse(text, path);
        foreach (var (entry, index) in list.Select((b, i) => (b, i)))
        {
            // Drops the folder and slash that Parse put in front: the folder has 6 letters, so
            // "bosses/crab.boss.json" is cut at index 7 and leaves "crab.boss.json".
            string file = entry.bossReferance[(Folder.Length + 1)..];
            if (!File.Exists(Path.Combine(contentRoot, Folder, file)))
                throw new BossContentException(path, $"bosses[{index}].file", $"'{file}' does not exist in the bosses folder");
        }
        return list;
    }

    public static BossProperties[] Parse(string json, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            string place = e.LineNumber is { } line ? $"line {line + 1}" : "JSON";
            throw new BossContentException(file, place, "not valid JSON", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new BossContentException(file, "top level", "expected a JSON object");
            Reject(root, TopFields, file, "");
            if (!root.TryGetProperty("bosses", out var bosses) || bosses.ValueKind != JsonValueKind.Array)
                throw new BossContentException(file, "bosses", "expected an array of bosses");
            int count = bosses.GetArrayLength();
            if (count == 0) throw new BossContentException(file, "bosses", "the list is empty; the game needs at least one boss");
            if (count > MaxBosses) throw new BossContentException(file, "bosses", $"{count} bosses is more than the {MaxBosses} the list may hold");
            // Each pass of the loop fills one slot or throws, so a returned array has no gaps and
            // keeps the file's order.
            var result = new BossProperties[count];
            int i = 0;
            foreach (var entry in bosses.EnumerateArray())
            {
                string at = $"bosses[{i}]";
                if (entry.ValueKind != JsonValueKind.Object) throw new BossContentException(file, at, "expected an object with \"name\" and \"file\"");
                Reject(entry, EntryFields, file, at + ".");
                string name = Text(entry, "name", file, at);
                string boss = Text(entry, "file", file, at);
                // GetFileName strips folders, so "sub/crab.vox" differs from its result and is
                // refused. "." and ".." come through it unchanged and need their own test, as does
                // the backslash, which is an ordinary character on some platforms.
                if (boss != Path.GetFileName(boss) || boss is "." or ".." || boss.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || boss.Contains('\\'))
                    throw new BossContentException(file, at + ".file", $"'{Shorten(boss)}' must be a bare file name in the bosses folder");
                if (!boss.EndsWith(BossSidecar.Extension, StringComparison.OrdinalIgnoreCase) && !boss.EndsWith(".vox", StringComparison.OrdinalIgnoreCase))
                    throw new BossContentException(file, at + ".file", $"'{Shorten(boss)}' is neither a {BossSidecar.Extension} sidecar nor a .vox model");
                result[i++] = new BossProperties { bossName = name, bossReferance = Folder + "/" + boss };
            }
            return result;
        }
    }

    /// <summary>
    /// Builds the fault's place from both arguments, such as "bosses[2].file". A blank string is
    /// refused, but surrounding spaces in an accepted one are kept.
    /// </summary>
    private static string Text(JsonElement obj, string key, string file, string at)
    {
        if (!obj.TryGetProperty(key, out var e)) throw new BossContentException(file, $"{at}.{key}", "missing");
        if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
            throw new BossContentException(file, $"{at}.{key}", "expected a non-empty string");
        return e.GetString()!;
    }

    /// <summary>
    /// Names are compared with case, so "Name" is unknown where "name" is known. The prefix is
    /// empty at the top level and "bosses[2]." inside an entry.
    /// </summary>
    private static void Reject(JsonElement obj, string[] known, string file, string prefix)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                throw new BossContentException(file, prefix + Shorten(p.Name), $"unknown field (known: {string.Join(", ", known)})");
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
