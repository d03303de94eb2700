/*
 * Checks the label that holds its text as characters, set either from a number with optional
 * prefix and suffix or from a string, where the last one set wins. Chars, Memory and Text must
 * agree on the content. The later tests go through UiText and WorldText, to show that changing
 * numbers allocate nothing and that copied components do not share characters.
 */
using Tidewake.Engine.Interface;
using Tidewake.Engine.Scenes;
using Tidewake.Testing;

namespace Tidewake.Engine.Tests.Interface;

[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class LabelTextTests
{
    /// <summary>
    /// long.MinValue has no positive counterpart in a long, so formatting that negates the number
    /// first would break on that row.
    /// </summary>
    [Theory]
    [InlineData(0L, null, null, "0")]
    [InlineData(250L, null, null, "250")]
    [InlineData(-5L, null, null, "-5")]
    [InlineData(30L, "LVL", null, "LVL30")]
    [InlineData(80L, null, "%", "80%")]
    [InlineData(long.MinValue, "$", " left", "$-9223372036854775808 left")]
    public void A_number_reads_as_prefix_digits_suffix_both_as_characters_and_as_a_string(long number, string? prefix, string? suffix, string shown)
    {
        var label = new LabelText();
        label.SetNumber(number, prefix, suffix);

        Assert.Equal(shown, label.Chars.ToString());
        Assert.Equal(shown, label.Memory.ToString());
        Assert.Equal(shown, label.Text);
        Assert.Equal(shown.Length, label.Length);
    }

    [Fact]
    public void A_string_set_after_a_number_replaces_it_and_back_again()
    {
        var label = new LabelText();
        label.SetNumber(12, "LEVEL ");
        label.Text = "MAX";
        Assert.Equal("MAX", label.Chars.ToString());
        // Null is accepted and reads back as an empty string.
        label.Text = null!;
        Assert.Equal("", label.Text);
        label.SetNumber(7);
        Assert.Equal("7", label.Text);
    }

    [Fact]
    public void A_prefix_too_long_for_the_labels_room_still_shows_whole()
    {
        var label = new LabelText();
        // With two digits and the suffix the label is 73 characters long, and none may be cut off.
        string prefix = new('x', 70);
        label.SetNumber(42, prefix, "!");
        Assert.Equal(prefix + "42!", label.Chars.ToString());
    }

    [Fact]
    public void A_counter_changing_every_frame_allocates_nothing()
    {
        var scene = new Scene();
        var text = scene.CreateEntity("Counter").AddComponent<UiText>();
        var world = scene.CreateEntity("Level").AddComponent<WorldText>();
        long n = 0;
        text.SetNumber(n);
        world.SetNumber(n, "LVL");

        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // The step of 37 changes both labels each round: n % 31 moves on by 6 and stays
                // between 0 and 30.
                n += 37;
                text.SetNumber(n);
                world.SetNumber(n % 31, "LVL");
                // Reading Chars inside the loop puts the reads under the measurement as well.
                if (text.Chars.Length == 0 || world.Chars.Length == 0) throw new InvalidOperationException("empty label");
            }
        });

        Assert.Equal(0, allocated);
        // Text is read only after measuring, since a string for a new number has to be allocated.
        Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
    }

    [Fact]
    public void A_template_copy_has_its_own_characters()
    {
        var scene = new Scene();
        var template = scene.CreateEntity("Template");
        template.AddComponent<UiText>().SetNumber(5, "LV");
        var copy = scene.Instantiate(template).GetComponent<UiText>()!;

        // Written after the copy is made: with a shared buffer the template would now read LV9
        // too.
        copy.SetNumber(9, "LV");

        Assert.Equal("LV5", template.GetComponent<UiText>()!.Chars.ToString());
        Assert.Equal("LV9", copy.Chars.ToString());
    }
}
