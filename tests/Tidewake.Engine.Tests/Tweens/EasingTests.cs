/*
 * Checks Easing.Evaluate, which maps an Ease and a progress value to an eased value, by the
 * properties its curves must keep. Exact ends, clamping and continuity are tested for each Ease in
 * the enum, while fixed values, symmetry, mirroring, overshoot and monotonic rise are tested on
 * hand-written lists. A new curve therefore joins the first group by itself but has to be added to
 * the other lists by hand.
 */
using Tidewake.Engine.Tweens;

namespace Tidewake.Engine.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // These comparisons have no tolerance: a curve that ends at 0.9999999 fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out-of-range progress is clamped rather than extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN compares false with everything, so a clamp made of plain comparisons can let it
        // through; the result has to be 0.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_is_continuous_near_its_ends(Ease ease)
    {
        // A formula with a wrong constant shows up as a jump at the ends.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        // The tolerance leaves room for the usual exponential curve, 2^(10t - 10), which is about
        // 0.001 near t = 0 instead of 0.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The values follow from the usual formulas: OutQuad at 0.25 is 1 - 0.75² = 0.4375, InOutQuad
    /// at 0.25 is 2 · 0.25² = 0.125, and InSine at 0.5 is 1 - cos 45°. The bounce rows sit where
    /// two arcs meet: OutBounce touches 1 there, and InBounce, its mirror, touches 0.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 2f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 1f - 1f / 2.75f, 0f)]
    public void Known_midpoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_curves_pass_the_middle_at_one_half_and_are_symmetric(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        // Samples below one half are enough, since each is compared with its partner at 1 - t:
        // InOutQuad gives 0.02 at 0.1 and must give 0.98 at 0.9.
        foreach (float t in new[] { 0.1f, 0.3f, 0.45f })
            Assert.Equal(1f - Easing.Evaluate(ease, t), Easing.Evaluate(ease, 1f - t), 4);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curves_mirror_in_curves(Ease ease, Ease mirror)
    {
        // An out curve is its in curve turned by half a turn: OutQuad at 0.35 equals 1 - 0.65² =
        // 0.5775.
        foreach (float t in new[] { 0.1f, 0.35f, 0.5f, 0.8f })
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(mirror, t), 4);
    }

    [Fact]
    public void Back_and_elastic_overshoot_the_end()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
        // By the mirror rule this is the same point as InBack at 0.3, so the dip below 0 becomes a
        // rise above 1.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }

    [Fact]
    public void Monotonic_curves_never_step_backwards()
    {
        // Back, elastic and bounce curves are left out because they turn back on their way.
        Ease[] monotonic =
        [
            Ease.Linear, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, Ease.InCubic, Ease.OutCubic, Ease.InOutCubic,
            Ease.InQuart, Ease.OutQuart, Ease.InOutQuart, Ease.InSine, Ease.OutSine, Ease.InOutSine,
            Ease.InExpo, Ease.OutExpo, Ease.InOutExpo,
        ];
        foreach (var ease in monotonic)
        {
            float previous = 0f;
            for (int i = 1; i <= 100; i++)
            {
                float v = Easing.Evaluate(ease, i / 100f);
                // Equal neighbours are allowed, and as previous starts at 0, a first value below 0
                // fails too.
                Assert.True(v >= previous, $"{ease} falls at {i / 100f}");
                previous = v;
            }
        }
    }
}
