/*
 * Builds a rider and a HUD in one scene and checks that progress values reach the energy text, the
 * energy bar and the level marker. The constructor builds the HUD before the rider, and xUnit
 * makes a new instance for each case, so no values carry over. One test waits for the delayed
 * first readout; the others change the progress directly and expect the new text without another
 * frame.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Game.Composition.Prefabs.Hud;
using Tidewake.Game.Composition.Prefabs.Rider;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Player;

/// <summary>The rider's progress as the HUD shows it: the built rider beside the built HUD.</summary>
public class PlayerProgressReadoutTests
{
    private const float Frame = 1f / 60f;

    private readonly Scene _scene = new(9);
    private readonly MemoryLogSink _log = new();
    private readonly HudElements _hud;
    private readonly RiderBuild _rider;

    public PlayerProgressReadoutTests()
    {
        _scene.Log.AddSink(_log);
        _hud = HudBuilder.Build(_scene);
        _rider = RiderBuilder.Build(_scene, new RiderConfig { StartEnergy = 0.634f, MaxEnergy = 1.2f, StartExp = 4, StartLevel = 1 });
    }

    private PlayerProgress Progress => _rider.Progress;

    [Fact]
    public void A_tenth_of_a_second_in_the_scene_values_are_shown()
    {
        _hud.EnergyText.Text = "";
        Step(3);
        Assert.Equal("", _hud.EnergyText.Text);
        // Nine frames are 0.15 s, past the 0.1 s delay that three frames (0.05 s) had not reached.
        // Energy 0.634 is 63.4 points, shown as 64, and level 1 with experience 4 reads as 1 × 10
        // + 4 + 1 = 15.
        Step(6);
        Assert.Equal("64", _hud.EnergyText.Text);
        Assert.Equal(0.634f / 1.2f, _hud.EnergyFill.FillAmount, 4);
        Assert.Equal("LVL15", _rider.Controller.levelTM!.Text);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData(0.3f, -50f, "0", 0f)]
    [InlineData(0.25f, 50f, "75", 0.625f)]
    [InlineData(0.5f, -0.5f, "50", 0.4125f)]
    [InlineData(1f, 0.01f, "101", 0.8334167f)]
    public void Every_energy_change_is_shown_at_once_in_whole_points_rounded_up(float energy, float points, string text, float fill)
    {
        Step();
        Progress.currentEnergy = energy;
        Progress.UpdateCharacterEnergy(points);
        Assert.Equal(text, _hud.EnergyText.Text);
        Assert.Equal(fill, _hud.EnergyFill.FillAmount, 4);
    }

    /// <summary>
    /// Fractions of a point are cut off, so 8 + 0.9 stays 8 and reads LVL9. Level 3 would read 31
    /// or more, which the cap holds at LVL30.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 25f, "LVL21")]
    [InlineData(0, 0, -1f, "LVL1")]
    [InlineData(2, 9, 0f, "LVL30")]
    [InlineData(3, 0, 0f, "LVL30")]
    [InlineData(3, 9, 3f, "LVL30")]
    [InlineData(2, 9, 1f, "LVL30")]
    [InlineData(0, 8, 0.9f, "LVL9")]
    public void Every_experience_change_rewrites_the_level_marker_capped_at_thirty(int level, int exp, float points, string text)
    {
        Step();
        Progress.currentLevel = level;
        Progress.currentExp = exp;
        Progress.UpdateCharacterExp(points);
        Assert.Equal(text, _rider.Controller.levelTM!.Text);
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _scene.Step(Frame);
    }
}
