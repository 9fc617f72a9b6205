/*
 * Pins Ease.Evaluate to known values, curve by curve. The test data are doubles, with the input
 * cast to float for the call and the result compared to a set number of decimals. Spring gets the
 * closest look, for its shape as well as its values, and the last test sweeps the whole enum for
 * the two ends.
 */
using Medevac.Engine.Tweening;

namespace Medevac.Engine.Tests.Tweening;

public class EaseTests
{
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.1, 0.3129)]
    [InlineData(0.25, 0.6633)]
    [InlineData(0.5, 1.0510)]
    [InlineData(0.75, 0.9863)]
    [InlineData(0.9, 1.0042)]
    [InlineData(1.0, 1.0)]
    public void Spring_passes_through_its_check_values(double t, double expected) =>
        Assert.Equal(expected, Ease.Evaluate(EaseType.spring, (float)t), 4);

    [Fact]
    public void Spring_overshoots_by_about_eight_percent_then_dips_under_and_settles_on_one()
    {
        // 1001 samples a thousandth apart, both ends included, are fine enough to place the peak
        // and the dip.
        var samples = Enumerable.Range(0, 1001).Select(i => (T: i / 1000f, F: Ease.Evaluate(EaseType.spring, i / 1000f))).ToList();
        var peak = samples.MaxBy(s => s.F);
        Assert.Equal(1.0842, peak.F, 3);
        Assert.InRange(peak.T, 0.55f, 0.61f);
        // The search starts past the peak, because over the whole curve the smallest value would
        // be the 0 at the start.
        var dip = samples.Where(s => s.T > 0.65f).MinBy(s => s.F);
        Assert.Equal(0.972, dip.F, 2);
        Assert.InRange(dip.T, 0.76f, 0.84f);
        Assert.Equal(1f, Ease.Evaluate(EaseType.spring, 1f));
        // Input past the end is held at exactly 1.
        Assert.Equal(1f, Ease.Evaluate(EaseType.spring, 3f));
    }

    [Theory]
    [InlineData(-0.5, 0.0)]
    [InlineData(0.3, 0.3)]
    [InlineData(1.7, 1.0)]
    public void Linear_clamps_its_input(double t, double expected) =>
        Assert.Equal(expected, Ease.Evaluate(EaseType.linear, (float)t), 6);

    /// <summary>
    /// At 1 the formula gives 1 - 1/1024 = 0.9990234, and the curve returns that without being
    /// forced to 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.1, 0.5)]
    [InlineData(0.5, 0.96875)]
    [InlineData(1.0, 0.9990234)]
    public void EaseOutExpo_is_one_minus_two_to_the_minus_ten_t(double t, double expected) =>
        Assert.Equal(expected, Ease.Evaluate(EaseType.easeOutExpo, (float)t), 5);

    /// <summary>
    /// In and out forms mirror each other as in(t) = 1 - out(1 - t). Out-elastic at 0.1 is 1.25, so
    /// in-elastic at 0.9 is 1 - 1.25 = -0.25; the bounce and back rows pair up the same way at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5, 0.25)] // easeInQuad
    [InlineData(1, 0.5, 0.75)] // easeOutQuad
    [InlineData(2, 0.25, 0.125)] // easeInOutQuad
    [InlineData(2, 0.75, 0.875)] // easeInOutQuad
    [InlineData(4, 0.5, 0.875)] // easeOutCubic
    [InlineData(5, 0.25, 0.0625)] // easeInOutCubic
    [InlineData(6, 0.5, 0.0625)] // easeInQuart
    [InlineData(10, 0.5, 0.96875)] // easeOutQuint
    [InlineData(12, 0.5, 0.2928932)] // easeInSine
    [InlineData(13, 0.5, 0.7071068)] // easeOutSine
    [InlineData(14, 0.25, 0.1464466)] // easeInOutSine
    [InlineData(15, 0.5, 0.03125)] // easeInExpo
    [InlineData(17, 0.5, 0.5)] // easeInOutExpo
    [InlineData(18, 0.5, 0.1339746)] // easeInCirc
    [InlineData(19, 0.5, 0.8660254)] // easeOutCirc
    [InlineData(22, 0.5, 1.0510)] // spring
    [InlineData(24, 0.5, 0.765625)] // easeOutBounce
    [InlineData(23, 0.5, 0.234375)] // easeInBounce
    [InlineData(26, 0.5, -0.0876975)] // easeInBack
    [InlineData(27, 0.5, 1.0876975)] // easeOutBack
    [InlineData(30, 0.1, 1.25)] // easeOutElastic
    [InlineData(29, 0.9, -0.25)] // easeInElastic
    public void Each_curve_number_eases_as_the_textbook_curve_of_that_place(int number, double t, double expected)
    {
        // Screens name curves by their place in the list, so the number is what has to ease right.
        Assert.True(Enum.IsDefined((EaseType)number), $"curve {number} exists");
        Assert.Equal(expected, Ease.Evaluate((EaseType)number, (float)t), 4);
    }

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        foreach (var curve in Enum.GetValues<EaseType>())
        {
            Assert.True(MathF.Abs(Ease.Evaluate(curve, 0f)) < 1e-4f, $"{curve} at 0");
            // Ten times looser than at 0, since easeOutExpo stops 0.00098 short of 1.
            Assert.True(MathF.Abs(Ease.Evaluate(curve, 1f) - 1f) < 1e-3f, $"{curve} at 1");
        }
    }
}
