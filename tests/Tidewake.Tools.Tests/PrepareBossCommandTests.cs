/*
 * Runs the boss check command in-process on model files and pins its exit codes and report text. A
 * boss that passes gives 0, one that loads but fails a check gives 1, and one that cannot be read
 * gives 2. Each test hands the command a path and a StringWriter, then searches the captured text.
 */
using Tidewake.Game.Tests.Composition;
using Tidewake.Tools.Bosses;
using Tidewake.Tools.Writers;

namespace Tidewake.Tools.Tests;

public class PrepareBossCommandTests
{
    [Fact]
    public void A_real_boss_reports_its_parts_pieces_and_centre_parts_and_passes()
    {
        var output = new StringWriter();

        int code = PrepareBossCommand.Run(BossFixtures.BossPath("crab"), output);

        string text = output.ToString();
        Assert.Equal(0, code);
        Assert.Contains("Giant Crab", text);
        Assert.Contains("Upper shell", text);
        Assert.Contains("centre parts: Belly", text);
        Assert.DoesNotContain("FAILED", text);
    }

    [Fact]
    public void A_boss_with_a_part_cut_off_from_the_centre_fails_its_check()
    {
        using var folder = new BossFixtures.TempFolder();
        string path = BossModelWriter.Write(BossFixtures.Small(), folder.Path, "small");
        var output = new StringWriter();

        // The writer was given the base name "small", so the command is pointed at small.vox in
        // the same folder.
        int code = PrepareBossCommand.Run(folder.File("small.vox"), output);

        // Code 1 still comes with a full report: the part counts and the fall analysis are printed
        // beside the failed check.
        Assert.Equal(1, code);
        Assert.Contains("FAILED: every part linked to a centre part: 2 'Bead'", output.ToString());
        Assert.Contains("3 parts, 30 pieces", output.ToString());
        // The core is linked only through the arm, and a centre part is no anchor to itself.
        Assert.Contains("when 'Arm' falls it takes 0 'Core', 2 'Bead' with it: 30 of 30 pieces", output.ToString());
        _ = path;
    }

    [Fact]
    public void An_unreadable_model_is_reported_with_its_file()
    {
        using var folder = new BossFixtures.TempFolder();
        // The text stops after the colon, so the JSON parse fails and the result is 2, not 1.
        File.WriteAllText(folder.File("broken.boss.json"), "{ \"name\": ");
        var output = new StringWriter();

        int code = PrepareBossCommand.Run(folder.File("broken.boss.json"), output);

        Assert.Equal(2, code);
        Assert.Contains("broken.boss.json", output.ToString());
        Assert.Contains("not valid JSON", output.ToString());
    }
}
