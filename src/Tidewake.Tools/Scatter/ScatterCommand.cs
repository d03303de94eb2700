/*
 * Scatters the decorations of one group in a level file and prints or saves the new text. Run
 * turns the arguments into Options, reads the file and hands its text to Scatter, which parses it
 * twice: through LevelFileReader for the track, and as a JSON tree that it edits. The random
 * places come from a temporary Scene holding one child entity per group member, matched to the
 * JSON objects by index. WriteValue then lays the tree out as text, and Run reads that text
 * through LevelFileReader again before any of it is printed or written. Failures end as exit codes
 * with a message on the output writer.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Composition.Readers;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Track;
using System.Numerics;

namespace Tidewake.Tools.Scatter;

/// <summary>
/// The scatter tool, used while a level is laid out: scatters the decorations of one named group
/// of a level file at random places and angles around the group's centre, with
/// <see cref="LeavesEditor.GiveRandomPositions"/>. The group's x range is across the track
/// ("offset"), z along it ("at"), y above the water ("height"); the angles go to "angles".
/// <code>scatter LEVEL.json GROUP [--x 3] [--y 0.2] [--z 10] [--seed 1] [--at M] [--offset M] [--write | --out FILE]</code>
/// Without --write or --out the new file is printed and nothing is written.
/// </summary>
public static class ScatterCommand
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadUsage = 2;

    public const string Usage =
        "usage: scatter LEVEL.json GROUP [--x HALF_WIDTH] [--y HALF_HEIGHT] [--z HALF_DEPTH] [--seed N] [--at METRES] [--offset METRES] [--write | --out FILE]";

    /// <summary>
    /// One member of any other kind in the chosen group stops the whole run, so a mixed group is
    /// never half scattered.
    /// </summary>
    private static readonly string[] Scatterable = { "floatingProp", "spinningProp" };

    private static readonly JsonSerializerOptions ValueOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Returns Ok, Failed or BadUsage. Bad arguments, unreadable files and invalid levels are
    /// reported on the output; null arguments throw.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (FormatException e)
        {
            output.WriteLine($"scatter: {e.Message}");
            output.WriteLine(Usage);
            return BadUsage;
        }

        // Only the bare file name goes into content errors, while read errors show the path as it
        // was typed.
        string name = Path.GetFileName(options.File);
        try
        {
            // Reading has its own try because the outer handler for the same exception types
            // reports "cannot write".
            string text;
            try
            {
                text = File.ReadAllText(options.File);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"scatter: cannot read {options.File}: {e.Message}");
                return Failed;
            }

            string result = Scatter(name, text, options, output);
            // What is written must still be a good level file.
            LevelFileReader.Read(name, result);

            // Parse refuses --write together with --out, so at most one of them is set here; null
            // means print.
            string? target = options.Write ? options.File : options.Out;
            if (target == null)
            {
                output.Write(result);
                return Ok;
            }
            WriteReplacing(target, result);
            output.WriteLine($"scatter: wrote {target}");
            return Ok;
        }
        catch (ContentException e)
        {
            output.WriteLine($"scatter: {e.Message}");
            return Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"scatter: cannot write: {e.Message}");
            return Failed;
        }
    }

    /// <summary>The level file's text with the group's members scattered.</summary>
    public static string Scatter(string file, string text, Options options, TextWriter output)
    {
        // Reading the level first rejects a bad file with a ContentException before any editing,
        // and supplies the track points.
        var level = LevelFileReader.Read(file, text);
        // Sums the straight distances between neighbouring points: (0,0,0), (3,0,4), (3,0,10)
        // gives 5 + 6 = 11. With fewer than two points the length stays 0.
        float trackLength = 0f;
        for (int i = 1; i < level.Track.Count; i++) trackLength += Vector3.Distance(level.Track[i - 1], level.Track[i]);

        // The edits go into the raw tree rather than the level read above, so fields this tool
        // doesn't touch come through to the output.
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var objects = root["objects"] as JsonArray;
        var members = new List<JsonObject>();
        // Collects every group name found, sorted, so that a mistyped group can be answered with
        // the names that do exist.
        var groups = new SortedSet<string>(StringComparer.Ordinal);
        if (objects != null)
        {
            for (int i = 0; i < objects.Count; i++)
            {
                // Entries that are not objects, or whose group is missing or not a string, belong
                // to no group and are passed over.
                if (objects[i] is not JsonObject item || item["group"] is not JsonValue g || !g.TryGetValue(out string? group)) continue;
                groups.Add(group);
                if (group != options.Group) continue;
                string kind = item["kind"]?.GetValue<string>() ?? "";
                if (Array.IndexOf(Scatterable, kind) < 0)
                    throw new ContentException(file, $"objects[{i}].group", $"only decorations ({string.Join(", ", Scatterable)}) can be scattered, not '{kind}'");
                members.Add(item);
            }
        }
        // Also covers a file without an "objects" array. Past this point there is at least one
        // member, which Mean needs for its division.
        if (members.Count == 0)
            throw new ContentException(file, "objects", $"no decorations in group '{options.Group}' (groups: {(groups.Count == 0 ? "none" : string.Join(", ", groups))})");

        // A centre that isn't given on the command line is the mean of the members' present
        // places, so by default the group is scattered around where it already stands.
        float centerAt = options.At ?? Mean(members, "at");
        float centerOffset = options.Offset ?? Mean(members, "offset");

        // The children are created in the order of members, and the loop below pairs GetChild(i)
        // with members[i]; keep both orders the same. The editor sits on an entity outside the
        // parent, so it is not one of the scattered children.
        var scene = new Scene(options.Seed);
        var parent = scene.CreateEntity("Group");
        for (int i = 0; i < members.Count; i++) scene.CreateEntity("Member", parent.Transform);
        var editor = scene.CreateEntity("Scatter").AddComponent<LeavesEditor>();
        editor.leavesParent = parent.Transform;
        editor.randomPosX = options.X;
        editor.randomPosY = options.Y;
        editor.randomPosZ = options.Z;
        editor.GiveRandomPositions();

        int clamped = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var child = parent.Transform.GetChild(i);
            var p = child.LocalPosition;
            var a = child.LocalEulerAngles;
            // Keeps the member on the track: with a length of 100, a centre at 95 and a shift of
            // 8, 103 becomes 100.
            float at = Math.Clamp(centerAt + p.Z, 0f, trackLength);
            float offset = Math.Clamp(centerOffset + p.X, -LevelFileReader.MaxOffset, LevelFileReader.MaxOffset);
            // Counts a member once, even when both values were clamped.
            if (at != centerAt + p.Z || offset != centerOffset + p.X) clamped++;
            var m = members[i];
            m["at"] = Number(at);
            m["offset"] = Number(offset);
            // Height has no centre added: the new value replaces the old height instead of
            // shifting it.
            m["height"] = Number(p.Y);
            // Only the X and Z tilts are made signed; the turn about Y is written as the transform
            // gives it.
            m["angles"] = new JsonArray(Number(Signed(a.X)), Number(a.Y), Number(Signed(a.Z)));
        }
        // The numbers have been copied into the JSON tree by now, so the scene is no longer
        // needed.
        scene.Unload();

        if (clamped > 0) output.WriteLine($"scatter: {clamped} of {members.Count} kept on the track (at 0..{trackLength:0.##}, offset ±{LevelFileReader.MaxOffset})");
        if (HasComments(text)) output.WriteLine("scatter: note: the file's comments are not kept");

        var sb = new StringBuilder();
        WriteValue(sb, root, 0, inline: false);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// A member whose field is missing or not a number adds nothing but still counts in the
    /// division: 10, 20 and one without a value give 10, not 15. The list must not be empty.
    /// </summary>
    private static float Mean(List<JsonObject> members, string field)
    {
        double sum = 0;
        foreach (var m in members)
            if (m[field] is JsonValue v && v.TryGetValue(out double d)) sum += d;
        return (float)(sum / members.Count);
    }

    // Tilts read better as -12 than as 348.
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static JsonValue Number(float value)
    {
        // Rounding after widening to double also drops the float's tail, so 0.2f is written as 0.2
        // and not 0.20000000298.
        double rounded = Math.Round(value, 3);
        // A small negative such as -0.0004 rounds to negative zero, which equals 0 and is replaced
        // here so that "-0" is never written.
        return JsonValue.Create(rounded == 0 ? 0d : rounded);
    }

    /// <summary>
    /// Reads tokens instead of searching for "//", so slashes inside a string don't count as a
    /// comment.
    /// </summary>
    private static bool HasComments(string text)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        while (reader.Read())
            if (reader.TokenType == JsonTokenType.Comment) return true;
        return false;
    }

    // Objects on their own lines, lists of numbers and each listed object on one line, as the level files are written.
    private static void WriteValue(StringBuilder sb, JsonNode? node, int depth, bool inline)
    {
        // The order of the cases matters: the inline object and the array holding objects must be
        // tried before the general cases of the same type. Once inline is true it is passed down,
        // so everything nested stays on that one line.
        switch (node)
        {
            case JsonObject obj when inline:
                sb.Append("{ ");
                bool first = true;
                foreach (var (key, value) in obj)
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    sb.Append(JsonSerializer.Serialize(key, ValueOptions)).Append(": ");
                    WriteValue(sb, value, depth, inline: true);
                }
                sb.Append(obj.Count == 0 ? "}" : " }");
                break;
            case JsonObject obj:
                sb.Append("{\n");
                int n = 0;
                foreach (var (key, value) in obj)
                {
                    Indent(sb, depth + 1).Append(JsonSerializer.Serialize(key, ValueOptions)).Append(": ");
                    WriteValue(sb, value, depth + 1, inline: false);
                    // Counts entries as they are written, to leave the comma off the last one.
                    sb.Append(++n < obj.Count ? ",\n" : "\n");
                }
                Indent(sb, depth).Append('}');
                break;
            // One object among the items is enough to give each item its own line.
            case JsonArray array when !inline && HoldsObjects(array):
                sb.Append("[\n");
                for (int i = 0; i < array.Count; i++)
                {
                    Indent(sb, depth + 1);
                    WriteValue(sb, array[i], depth + 1, inline: true);
                    sb.Append(i + 1 < array.Count ? ",\n" : "\n");
                }
                Indent(sb, depth).Append(']');
                break;
            case JsonArray array:
                // Reached by arrays without objects and by any array already inside an inline
                // value; an empty one comes out as "[]".
                sb.Append('[');
                for (int i = 0; i < array.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    WriteValue(sb, array[i], depth, inline: true);
                }
                sb.Append(']');
                break;
            // A JSON null is a null reference in the tree, so it needs its own case before the
            // default one calls a method on the node.
            case null:
                sb.Append("null");
                break;
            default:
                sb.Append(node.ToJsonString(ValueOptions));
                break;
        }
    }

    private static bool HoldsObjects(JsonArray array)
    {
        foreach (var item in array)
            if (item is JsonObject) return true;
        return false;
    }

    private static StringBuilder Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);

    /// <summary>
    /// Writes beside the target and then moves over it, so a failed write leaves the existing file
    /// as it was. Staying in the same folder keeps the move on one volume, and the process id keeps
    /// two running copies from sharing a temporary file.
    /// </summary>
    private static void WriteReplacing(string path, string text)
    {
        string full = Path.GetFullPath(path);
        string temp = full + ".scatter-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            // UTF-8 without a byte order mark.
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary file is gone, so this deletes only what a
            // failure left behind.
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>The command's arguments.</summary>
    public sealed class Options
    {
        /// <summary>
        /// Inside this class the plain name File means this path, not System.IO.File.
        /// </summary>
        public string File { get; private init; } = "";

        public string Group { get; private init; } = "";

        /// <summary>
        /// Parse sets this property from its own local default, as it does for Y, Z and Seed, so a
        /// new default must be changed in both places.
        /// </summary>
        public float X { get; private init; } = 3f;

        public float Y { get; private init; } = 0.2f;

        public float Z { get; private init; } = 10f;

        public int Seed { get; private init; } = 1;

        /// <summary>
        /// Null, here and in Offset, means that the centre is taken from the group itself.
        /// </summary>
        public float? At { get; private init; }

        public float? Offset { get; private init; }

        public bool Write { get; private init; }

        public string? Out { get; private init; }

        /// <summary>
        /// Options may stand before, between or after the two positional arguments, and a repeated
        /// option takes its last value. Every mistake is thrown as a FormatException, which Run
        /// answers with the usage line.
        /// </summary>
        public static Options Parse(string[] args)
        {
            var positional = new List<string>();
            float x = 3f, y = 0.2f, z = 10f;
            float? at = null, offset = null;
            int seed = 1;
            bool write = false;
            string? outFile = null;
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                switch (a)
                {
                    case "--x": x = Range(a, Next(args, ref i)); break;
                    case "--y": y = Range(a, Next(args, ref i)); break;
                    case "--z": z = Range(a, Next(args, ref i)); break;
                    case "--at": at = Metres(a, Next(args, ref i)); break;
                    case "--offset": offset = Metres(a, Next(args, ref i)); break;
                    case "--seed":
                        string s = Next(args, ref i);
                        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) throw new FormatException($"--seed: '{s}' is not a whole number");
                        break;
                    case "--write": write = true; break;
                    case "--out": outFile = Next(args, ref i); break;
                    default:
                        if (a.StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"unknown option '{a}'");
                        positional.Add(a);
                        break;
                }
            }
            if (positional.Count != 2) throw new FormatException("expected a level file and a group name");
            if (write && outFile != null) throw new FormatException("--write and --out cannot be used together");
            return new Options { File = positional[0], Group = positional[1], X = x, Y = y, Z = z, Seed = seed, At = at, Offset = offset, Write = write, Out = outFile };
        }

        /// <summary>
        /// Moves i onto the value, so the loop in Parse doesn't see it again. The value is taken
        /// whatever it starts with, which lets "--offset -4" read as minus four.
        /// </summary>
        private static string Next(string[] args, ref int i)
        {
            if (i + 1 >= args.Length) throw new FormatException($"{args[i]} needs a value");
            return args[++i];
        }

        private static float Metres(string option, string text)
        {
            // Invariant culture makes "0.2" mean the same on every machine, and "0,2" is refused.
            // NaN and infinity can parse, so they are turned away separately.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw new FormatException($"{option}: '{text}' is not a number");
            return v;
        }

        private static float Range(string option, string text)
        {
            float v = Metres(option, text);
            // Both ends are allowed: 0 and 100 pass, -1 and 100.5 don't.
            if (v < 0f || v > 100f) throw new FormatException($"{option}: {text} is outside 0..100");
            return v;
        }
    }
}
