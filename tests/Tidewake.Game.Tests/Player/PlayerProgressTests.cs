/*
 * Checks the arithmetic of the rider's progress: energy, experience and level, the shown level,
 * the energy share and the sideways speed. Most tests build a lone component through NewProgress
 * and call its methods without stepping the scene, so out-of-range starting values stay as given
 * until the called method deals with them. The startup test uses the full rider rig instead,
 * because there the correction comes from stepped frames.
 */
using Tidewake.Engine.Scenes;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Player;

public class PlayerProgressTests
{
    /// <summary>
    /// A hundred points make one unit of energy: 0.5 + 25 / 100 = 0.75. The result is clamped even
    /// when zero points are added, so 1.5 under a cap of 1 becomes 1. With a negative cap the lower
    /// bound wins and the energy is 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, -50f, 0f)]
    [InlineData(0.4f, 1.2f, 100f, 1.2f)]
    [InlineData(0.5f, 1f, 25f, 0.75f)]
    [InlineData(0.5f, 1f, 0f, 0.5f)]
    [InlineData(1.5f, 1f, 0f, 1f)]
    [InlineData(-0.2f, 1f, 0f, 0f)]
    [InlineData(0.5f, -1f, 10f, 0f)]
    [InlineData(0.02f, 1f, -2f, 0f)]
    public void Energy_moves_by_points_and_stays_between_zero_and_the_cap(float energy, float cap, float points, float expected)
    {
        var progress = NewProgress(energy, cap);
        progress.UpdateCharacterEnergy(points);
        Assert.Equal(expected, progress.currentEnergy, 5);
    }

    /// <summary>
    /// Points are cut toward zero before they count, so 2.7 adds 2 and -2.7 takes 2. Reaching 10
    /// moves up one level and restarts at 0: 7 + 5 = 12 gives the next level with experience 0, not
    /// 2. Falling below 0 moves down one level, also to experience 0. Level 3 stays at 3 on
    /// overflow, yet its experience still drops to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.9f, 0, 0)]
    [InlineData(0, 5, -0.9f, 0, 5)]
    [InlineData(2, 4, 2.7f, 2, 6)]
    [InlineData(2, 4, -2.7f, 2, 2)]
    [InlineData(1, 0, 25f, 2, 0)]
    [InlineData(0, 7, 5f, 1, 0)]
    [InlineData(1, 3, -5f, 0, 0)]
    [InlineData(0, 0, -1f, 0, 0)]
    [InlineData(3, 9, 3f, 3, 0)]
    [InlineData(3, 0, 10f, 3, 0)]
    [InlineData(2, 9, 1f, 3, 0)]
    [InlineData(0, 0, 10f, 1, 0)]
    [InlineData(1, 0, -100f, 0, 0)]
    public void Experience_moves_the_level_by_at_most_one_step_and_drops_the_surplus(
        int level, int exp, float points, int expectedLevel, int expectedExp)
    {
        var progress = NewProgress(1f, 1f, level, exp);
        progress.UpdateCharacterExp(points);
        Assert.Equal(expectedLevel, progress.currentLevel);
        Assert.Equal(expectedExp, progress.currentExp);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 9, 10)]
    [InlineData(1, 0, 11)]
    [InlineData(2, 9, 30)]
    [InlineData(3, 0, 31)]
    [InlineData(3, 9, 40)]
    public void The_player_facing_level_counts_from_one(int level, int exp, int shown)
    {
        Assert.Equal(shown, NewProgress(1f, 1f, level, exp).GetCurrentLevel());
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1.2f, 1.2f, 1f)]
    [InlineData(0.3f, 1.2f, 0.25f)]
    public void The_energy_percent_is_the_share_of_the_cap(float energy, float cap, float percent)
    {
        Assert.Equal(percent, NewProgress(energy, cap).GetEnergyPercent(), 5);
    }

    [Fact]
    public void With_no_energy_and_no_cap_the_percent_is_not_a_number()
    {
        // Floating-point 0 / 0 gives NaN in C# and does not throw, so a caller gets no exception
        // for a zero cap.
        Assert.True(float.IsNaN(NewProgress(0f, 0f).GetEnergyPercent()));
    }

    [Fact]
    public void Filling_tops_up_to_the_cap()
    {
        var progress = NewProgress(0.1f, 1.4f);
        progress.FillEnergy();
        Assert.Equal(1.4f, progress.currentEnergy);
    }

    /// <summary>
    /// Speeds of 0 and -3 at levels 1 and 2 are replaced by 0.2. Repeating the check at energy 0.01
    /// and 1 shows that the energy plays no part in the result, whatever the method's name
    /// suggests.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f)]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.2f)]
    [InlineData(3, 2.5f)]
    public void The_sideways_speed_comes_from_the_level_with_a_slow_fallback(int level, float expected)
    {
        var progress = NewProgress(0.01f, 1f, level, 0, 1.5f, 0f, -3f, 2.5f);
        Assert.Equal(expected, progress.GetHorizontalSpeedByEnergy());
        progress.currentEnergy = 1f;
        Assert.Equal(expected, progress.GetHorizontalSpeedByEnergy());
    }

    [Fact]
    public void After_a_tenth_of_a_second_the_first_frame_brings_the_scene_values_into_range()
    {
        var rig = new RiderTestRig();
        rig.Progress.currentEnergy = 1.7f;
        rig.Progress.currentExp = 12;
        // Five frames are 0.083 s, so nothing is corrected yet; eight are 0.133 s. The correction
        // then follows the usual rules: energy 1.7 drops to the cap of 1, and experience 12
        // becomes a level step with the surplus lost.
        rig.Step(5);
        Assert.Equal(1.7f, rig.Progress.currentEnergy);
        Assert.Equal(12, rig.Progress.currentExp);

        rig.Step(3);
        Assert.Equal(1f, rig.Progress.currentEnergy);
        Assert.Equal(1, rig.Progress.currentLevel);
        Assert.Equal(0, rig.Progress.currentExp);
    }

    private static PlayerProgress NewProgress(float energy, float cap, int level = 0, int exp = 0, params float[] speeds)
    {
        var scene = new Scene(3);
        var progress = new PlayerProgress { currentEnergy = energy, maxEnergy = cap, currentLevel = level, currentExp = exp };
        // Levels 0 to 3 each need an entry for the speed lookup, so tests that don't care about
        // speed get four equal ones.
        if (speeds.Length == 0) speeds = new[] { 1f, 1f, 1f, 1f };
        foreach (var s in speeds) progress.levelComponents.Add(new LevelComponents(s));
        scene.CreateEntity("Progress").AddComponent(progress);
        return progress;
    }
}
