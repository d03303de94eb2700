/*
 * Pins how a Gradient turns a time into a colour in its two modes, fixed and blended, and what it
 * does at the edges: times outside the keys, missing keys, equal times, unsorted keys and NaN.
 * Each test builds a small gradient, evaluates it and compares the result with a colour worked out
 * by hand; nothing is shared but three constant colours.
 */
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Tests.Graphics;

public class GradientTests
{
    private static readonly Color Red = Color.Red;
    private static readonly Color Blue = Color.Blue;
    private static readonly Color Green = Color.Green;

    /// <summary>
    /// The first key sits at 0.5 rather than 0, so times before any key are covered too. Alpha is 1
    /// throughout, which lets results equal the plain colours.
    /// </summary>
    private static Gradient Fixed() => new(
        new[] { new GradientColorKey(Red, 0.5f), new GradientColorKey(Blue, 0.75f), new GradientColorKey(Green, 1f) },
        new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) },
        GradientMode.Fixed);

    [Theory]
    [InlineData(0f, "red")]
    [InlineData(0.25f, "red")]
    [InlineData(0.5f, "red")]       // a key's own time belongs to that key
    [InlineData(0.5001f, "blue")]
    [InlineData(0.75f, "blue")]
    [InlineData(0.76f, "green")]
    [InlineData(1f, "green")]
    [InlineData(7f, "green")]       // clamped
    [InlineData(-1f, "red")]
    public void Fixed_mode_takes_the_first_key_at_or_after_the_time(float t, string name)
    {
        // Any name other than red or blue falls to green, so a misspelt name in the data is
        // compared with green.
        var expected = name switch { "red" => Red, "blue" => Blue, _ => Green };
        Assert.Equal(expected, Fixed().Evaluate(t));
    }

    [Fact]
    public void Fixed_mode_past_the_last_key_gives_the_last_key()
    {
        var g = new Gradient(new[] { new GradientColorKey(Red, 0.2f), new GradientColorKey(Blue, 0.6f) }, mode: GradientMode.Fixed);
        Assert.Equal(Blue, g.Evaluate(0.9f));
    }

    [Fact]
    public void Blend_mode_interpolates_between_neighbours()
    {
        // Once sorted, red is at 0 and blue at 1, so time 0.25 gives R 0.75 and B 0.25, while
        // alpha falls from 1 to 0.75.
        var g = new Gradient(
            new[] { new GradientColorKey(Blue, 1f), new GradientColorKey(Red, 0f) }, // given out of order
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });

        Assert.Equal(Red, g.Evaluate(0f));
        Assert.Equal(Blue with { A = 0f }, g.Evaluate(1f));
        var mid = g.Evaluate(0.25f);
        Assert.Equal(0.75f, mid.R, 5);
        Assert.Equal(0.25f, mid.B, 5);
        Assert.Equal(0.75f, mid.A, 5);
    }

    [Fact]
    public void Blend_mode_holds_the_end_keys_outside_them()
    {
        var g = new Gradient(new[] { new GradientColorKey(Red, 0.3f), new GradientColorKey(Blue, 0.7f) });
        Assert.Equal(Red, g.Evaluate(0.1f));
        Assert.Equal(Blue, g.Evaluate(0.9f));
        // 0.5 lies halfway between the keys: (0.5 - 0.3) / (0.7 - 0.3) = 0.5.
        Assert.Equal(Color.Lerp(Red, Blue, 0.5f), g.Evaluate(0.5f));
    }

    [Fact]
    public void Without_keys_it_is_white_and_without_alpha_keys_the_colour_alpha_counts()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.4f));
        var g = new Gradient(new[] { new GradientColorKey(Red with { A = 0.5f }, 0f) });
        Assert.Equal(0.5f, g.Evaluate(0.9f).A);
        Assert.Equal(Red, Gradient.Solid(Red).Evaluate(0.3f));
    }

    [Fact]
    public void Equal_times_keep_the_given_order_and_nan_times_are_refused()
    {
        // Sorting by time must be stable: if the two keys swapped, red would be found first at
        // 0.5.
        var g = new Gradient(new[] { new GradientColorKey(Green, 0.5f), new GradientColorKey(Red, 0.5f) }, mode: GradientMode.Fixed);
        Assert.Equal(Green, g.Evaluate(0.5f));
        Assert.Equal(Green, g.ColorKeys[0].Color);
        Assert.Throws<ArgumentException>(() => new Gradient(new[] { new GradientColorKey(Red, float.NaN) }));
    }
}
