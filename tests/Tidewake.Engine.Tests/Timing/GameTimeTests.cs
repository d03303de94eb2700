/*
 * Checks that a raw frame delta is held between 0 and GameTime.MaxDeltaTime, with NaN read as 0.
 */
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;

namespace Tidewake.Engine.Tests.Timing;

public class GameTimeTests
{
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.5f, GameTime.MaxDeltaTime)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, GameTime.MaxDeltaTime)]
    public void The_frame_delta_is_clamped_and_summed(float raw, float expected)
    {
        var scene = new Scene();
        scene.Step(raw);
        scene.Step(raw);
        Assert.Equal(expected, scene.Time.DeltaTime);
        // The clock sums the clamped delta, so two steps of -1 leave it at 0.
        Assert.Equal(2 * (double)expected, scene.Time.TimeSinceStartPrecise, 12);
        Assert.Equal(2, scene.Time.FrameCount);
    }
}
