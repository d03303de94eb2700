using Tidewake.Tools.Bosses.Figures;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Tools.Writers;

namespace Tidewake.Tools.Bosses;

/// <summary>
/// Builds the game's three bosses (the giant crab, the sea golem and the kraken) from code and
/// writes each as a .vox file and sidecar. The figures are fixed: the same files come out on
/// every run, so the committed content can be checked against this generator.
/// </summary>
public static class BossFigureGenerator
{
    /// <summary>The file base names written, in boss-table order.</summary>
    public static readonly string[] BossNames = { "crab", "golem", "kraken" };

    public static BossModel Build(string bossName) => bossName switch
    {
        "crab" => CrabFigure.Build(),
        "golem" => GolemFigure.Build(),
        "kraken" => KrakenFigure.Build(),
        _ => throw new ArgumentException($"No boss figure is called '{bossName}' (known: {string.Join(", ", BossNames)}).", nameof(bossName)),
    };

    /// <summary>Writes every boss into <paramref name="outDir"/> and reports what it wrote. Returns 0, or 1 when writing failed.</summary>
    public static int Run(string outDir, TextWriter output)
    {
        try
        {
            foreach (var name in BossNames)
            {
                var model = Build(name);
                string path = BossModelWriter.Write(model, outDir, name);
                output.WriteLine($"{path}: {model.Name}, {model.Parts.Count} parts, {model.VoxelCount} voxels");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            output.WriteLine($"error: writing bosses to '{outDir}' failed: {e.Message}");
            return 1;
        }
    }
}
