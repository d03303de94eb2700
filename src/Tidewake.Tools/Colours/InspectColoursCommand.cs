/*
 * Runs the colour count of a model from the command line and prints the result as a table. Run
 * parses the arguments, checks that the model exists and picks a path by file extension.
 * InspectBoss counts the colours of a built boss template, while InspectMesh sets up a small scene
 * and lets a ParticleColorInspector do the count on a textured mesh. Both end in Print, and Run
 * turns the listed read failures into an error line and exit code 1.
 */
using System.Globalization;
using Tidewake.Engine.Diagnostics;
using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Services;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Effects;

namespace Tidewake.Tools.Colours;

/// <summary>
/// The "inspect colours" tool: counts a model's colours the way its particle effect will be given
/// them and prints the colours kept, their counts, shares and gradient keys.
/// <code>inspect-colours MODEL [--texture IMAGE] [--max N]</code>
/// MODEL is a Wavefront .obj with texture coordinates (its texture is --texture, else the first
/// map_Kd of its material library, else the image of the same name beside it), or a boss model
/// (its .boss.json sidecar or its .vox), whose prepared pieces' colours count as the texture's.
/// Exit codes: 0 counted, 1 the model or its texture could not be read, 2 bad arguments.
/// </summary>
public static class InspectColoursCommand
{
    public const string Usage = "usage: inspect-colours MODEL [--texture IMAGE] [--max N]   (MODEL: .obj with texture coordinates, .boss.json or .vox)";

    /// <summary>
    /// Output goes only to the given writer, and the result is the exit code. Null arguments throw
    /// instead of giving a code.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (!TryParse(args, out string model, out string? texture, out int max, out string? problem))
        {
            output.WriteLine($"error: {problem}");
            output.WriteLine(Usage);
            return 2;
        }
        if (!File.Exists(model))
        {
            output.WriteLine($"error: {model}: no such file");
            return 1;
        }
        try
        {
            if (model.EndsWith(BossSidecar.Extension, StringComparison.OrdinalIgnoreCase) || model.EndsWith(".vox", StringComparison.OrdinalIgnoreCase))
                return InspectBoss(model, max, output);
            if (model.EndsWith(".obj", StringComparison.OrdinalIgnoreCase))
                return InspectMesh(model, texture, max, output);
            output.WriteLine($"error: {model}: not a model this tool reads (.obj, {BossSidecar.Extension} or .vox)");
            // The file exists but its extension is not supported, which counts as a bad argument,
            // hence 2 and not 1.
            return 2;
        }
        catch (Exception e) when (e is InvalidDataException or BossContentException or ContentException or IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int InspectBoss(string model, int max, TextWriter output)
    {
        // A .vox stands for the sidecar beside it: "crab.vox" loses its last four characters and
        // gains the sidecar extension. Run has checked only the path the user gave, so a missing
        // sidecar first shows up in the loader.
        string sidecar = model.EndsWith(".vox", StringComparison.OrdinalIgnoreCase) ? model[..^4] + BossSidecar.Extension : model;
        var boss = BossModelLoader.Load(sidecar);
        var template = BossTemplateBuilder.Build(boss);
        var colors = BossHitColours.Count(template, max);
        output.WriteLine($"{boss.Name} ({sidecar}): boss, {boss.VoxelCount} voxels");
        Print(colors, output);
        return 0;
    }

    private static int InspectMesh(string model, string? texturePath, int max, TextWriter output)
    {
        var obj = ObjMeshReader.Read(model);
        // The next source is tried only when the one before is null. A texture that is named but
        // does not exist ends in the error below, without a search for a sibling image.
        texturePath ??= obj.TexturePath ?? Sibling(model);
        if (texturePath == null || !File.Exists(texturePath))
        {
            output.WriteLine($"error: {model}: no texture found; give one with --texture IMAGE");
            return 1;
        }
        var image = Texture2D.Decode(File.ReadAllBytes(texturePath), Path.GetFileName(texturePath));

        var scene = new Scene(1);
        var sink = new WriterSink(output);
        // Attached before Initialize, so that errors logged during the count are printed and reach
        // the exit code.
        scene.Log.AddSink(sink);
        var entity = scene.CreateEntity(Path.GetFileNameWithoutExtension(model));
        entity.AddComponent(new MeshRenderer { Mesh = obj.Mesh, Material = new Material(image.Name) { MainTexture = image } });
        // Placed under the entity before the inspector is initialized; its start colour is read
        // back afterwards to report whether the effect was given the colours.
        var effect = entity.CreateChild("Effect").AddComponent(new ParticleEffect { PlayOnAwake = false });
        var inspector = entity.AddComponent(new ParticleColorInspector { _maxColorCount = max });
        inspector.Initialize();

        output.WriteLine($"{entity.Name} ({model}): mesh of {obj.Mesh.VertexCount} vertices, texture {Path.GetFileName(texturePath)} {image.Width}x{image.Height}");
        if (inspector.SampleCount == 0)
        {
            output.WriteLine("the mesh has no texture coordinates: nothing to count; the effect keeps its start colour");
            return 0;
        }
        Print(inspector.extractedColors, output);
        output.WriteLine(effect.StartColor.Mode == ParticleColorMode.RandomFromGradient
            ? "effect: each particle takes one of these colours, as often as its share"
            : "effect: start colour unchanged");
        // A logged error gives 1 even though the table has already been printed.
        return sink.Errors > 0 ? 1 : 0;
    }

    private static void Print(IReadOnlyList<ColorData> colors, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        // Sums only the colours in the list, so samples of colours dropped by the --max limit are
        // not part of this number.
        int kept = 0;
        foreach (var c in colors) kept += c.count;
        output.WriteLine(string.Format(inv, "{0} colour(s) kept, {1} sample(s) among them", colors.Count, kept));
        output.WriteLine("  #  colour     count   share   key");
        // Keys are matched to colours by index, so the loop below needs one key per colour in the
        // same order.
        var keys = ColorTally.GradientColorKeys(colors);
        for (int i = 0; i < colors.Count; i++)
        {
            var c = colors[i];
            // The share is stored as a fraction: 0.25 prints as 25.0%. The invariant culture keeps
            // the decimal point the same on every machine.
            output.WriteLine(string.Format(inv, "{0,3}  {1}  {2,6}  {3,6:0.0}%  {4:0.0000}", i + 1, Hex(c.color), c.count, c.percentage * 100f, keys[i].Time));
        }
    }

    private static string Hex(Color c) => $"#{Byte(c.R):x2}{Byte(c.G):x2}{Byte(c.B):x2}{Byte(c.A):x2}";

    /// <summary>
    /// Clamped after rounding, so a channel outside 0 to 1 still gives two hex digits: 0.5 becomes
    /// 128 (80), and 1.2 becomes 306 and then 255 (ff).
    /// </summary>
    private static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Tries both spellings because some file systems tell upper from lower case. Returns null when
    /// neither image exists.
    /// </summary>
    private static string? Sibling(string model)
    {
        foreach (var ext in new[] { ".png", ".PNG" })
        {
            string candidate = Path.ChangeExtension(model, ext);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// On false, problem holds the message for the user and the other results are not to be used.
    /// Options may stand before or after the model, and a repeated option takes its last value.
    /// </summary>
    private static bool TryParse(string[] args, out string model, out string? texture, out int max, out string? problem)
    {
        model = "";
        texture = null;
        max = ColorTally.DefaultMaxColors;
        problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--texture" or "--max")
            {
                if (i + 1 >= args.Length)
                {
                    problem = $"{a} needs a value";
                    return false;
                }
                // Moves the index past the value, so the loop does not take it for a model name.
                string value = args[++i];
                if (a == "--texture") texture = value;
                else if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out max) || max < 1)
                {
                    // Reached for text that is no whole number, for one too large for an int, and
                    // for 0 or less.
                    problem = $"--max needs a whole number of at least 1, not '{value}'";
                    return false;
                }
            }
            else if (a.StartsWith("--", StringComparison.Ordinal))
            {
                problem = $"unknown option '{a}'";
                return false;
            }
            else if (model.Length == 0) model = a;
            else
            {
                // Model is already set here, so a second plain argument is refused and does not
                // replace the first.
                problem = $"one model at a time ('{model}' and '{a}')";
                return false;
            }
        }
        if (model.Length == 0)
        {
            problem = "no model given";
            return false;
        }
        return true;
    }

    /// <summary>The inspector's error lines, written where the tool writes.</summary>
    private sealed class WriterSink : ILogSink
    {
        private readonly TextWriter _output;

        public WriterSink(TextWriter output) => _output = output;

        /// <summary>
        /// Read by InspectMesh at the end to choose between exit codes 0 and 1.
        /// </summary>
        public int Errors { get; private set; }

        public void Write(LogLevel level, string line)
        {
            // Only lines at the Error level are counted and prefixed; other levels are printed as
            // they come and leave the exit code alone.
            if (level == LogLevel.Error) Errors++;
            _output.WriteLine(level == LogLevel.Error ? $"error: {line}" : line);
        }
    }
}
