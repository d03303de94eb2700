using System.Text;
using System.Text.Json;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Bosses;

/// <summary>Adds a boss to a folder's boss list (bosses.json), or renames its entry; written to a temporary file and moved into place.</summary>
public static class BossListWriter
{
    /// <returns>True when the boss was added, false when its entry was there already (its name is updated).</returns>
    public static bool Add(string bossesFolder, string name, string file)
    {
        string path = Path.Combine(bossesFolder, "bosses.json");
        var entries = new List<(string Name, string File)>();
        if (File.Exists(path))
            foreach (var b in BossListReader.Parse(File.ReadAllText(path), path))
                entries.Add((b.bossName, b.bossReferance[(BossListReader.Folder.Length + 1)..]));
        int at = entries.FindIndex(e => e.File == file);
        bool added = at < 0;
        if (added) entries.Add((name, file));
        else entries[at] = (name, file);

        var sb = new StringBuilder("{\n  \"bosses\": [\n");
        for (int i = 0; i < entries.Count; i++)
            sb.Append("    { \"name\": ").Append(JsonSerializer.Serialize(entries[i].Name))
              .Append(", \"file\": ").Append(JsonSerializer.Serialize(entries[i].File)).Append(" }")
              .Append(i + 1 < entries.Count ? ",\n" : "\n");
        sb.Append("  ]\n}\n");
        string temp = path + ".tmp";
        File.WriteAllText(temp, sb.ToString(), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
        return added;
    }
}
