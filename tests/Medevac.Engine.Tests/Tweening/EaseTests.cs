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
        var samples = Enumerable.Range(0, 1001).Select(i => (T: i / 1000f, F: Ease.Evaluate(EaseType.spring, i / 1000f))).ToList();
        var peak = samples.MaxBy(s => s.F);
        Assert.Equal(1.0842, peak.F, 3);
        Assert.InRange(peak.T, 0.55f, 0.61f);
        var dip = samples.Where(s => s.T > 0.65f).MinBy(s => s.F);
        Assert.Equal(0.972, dip.F, 2);
        Assert.InRange(dip.T, 0.76f, 0.84f);
        Assert.Equal(1f, Ease.Evaluate(EaseType.spring, 1f));
        Assert.Equal(1f, Ease.Evaluate(EaseType.spring, 3f));
    }

    [Theory]
    [InlineData(-0.5, 0.0)]
    [InlineData(0.3, 0.3)]
    [InlineData(1.7, 1.0)]
    public void Linear_clamps_its_input(double t, double expected) =>
        Assert.Equal(expected, Ease.Evaluate(EaseType.linear, (float)t), 6);

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.1, 0.5)]
    [InlineData(0.5, 0.96875)]
    [InlineData(1.0, 0.9990234)]
    public void EaseOutExpo_is_one_minus_two_to_the_minus_ten_t(double t, double expected) =>
        Assert.Equal(expected, Ease.Evaluate(EaseType.easeOutExpo, (float)t), 5);

    [Theory]
    [InlineData(EaseType.easeInQuad, 0.5, 0.25)]
    [InlineData(EaseType.easeOutQuad, 0.5, 0.75)]
    [InlineData(EaseType.easeInOutQuad, 0.25, 0.125)]
    [InlineData(EaseType.easeInOutQuad, 0.75, 0.875)]
    [InlineData(EaseType.easeOutCubic, 0.5, 0.875)]
    [InlineData(EaseType.easeInOutCubic, 0.25, 0.0625)]
    [InlineData(EaseType.easeInQuart, 0.5, 0.0625)]
    [InlineData(EaseType.easeOutQuint, 0.5, 0.96875)]
    [InlineData(EaseType.easeInSine, 0.5, 0.2928932)]
    [InlineData(EaseType.easeOutSine, 0.5, 0.7071068)]
    [InlineData(EaseType.easeInOutSine, 0.25, 0.1464466)]
    [InlineData(EaseType.easeInExpo, 0.5, 0.03125)]
    [InlineData(EaseType.easeInOutExpo, 0.5, 0.5)]
    [InlineData(EaseType.easeInCirc, 0.5, 0.1339746)]
    [InlineData(EaseType.easeOutCirc, 0.5, 0.8660254)]
    [InlineData(EaseType.easeOutBounce, 0.5, 0.765625)]
    [InlineData(EaseType.easeInBounce, 0.5, 0.234375)]
    [InlineData(EaseType.easeInBack, 0.5, -0.0876975)]
    [InlineData(EaseType.easeOutBack, 0.5, 1.0876975)]
    [InlineData(EaseType.easeOutElastic, 0.1, 1.25)]
    [InlineData(EaseType.easeInElastic, 0.9, -0.25)]
    public void The_standard_curves_give_their_textbook_values(EaseType curve, double t, double expected) =>
        Assert.Equal(expected, Ease.Evaluate(curve, (float)t), 4);

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        foreach (var curve in Enum.GetValues<EaseType>())
        {
            Assert.True(MathF.Abs(Ease.Evaluate(curve, 0f)) < 1e-4f, $"{curve} at 0");
            Assert.True(MathF.Abs(Ease.Evaluate(curve, 1f) - 1f) < 1e-3f, $"{curve} at 1");
        }
    }

    [Fact]
    public void The_curves_are_numbered_as_the_screens_name_them()
    {
        Assert.Equal(33, Enum.GetValues<EaseType>().Length);
        Assert.Equal(0, (int)EaseType.easeInQuad);
        Assert.Equal(16, (int)EaseType.easeOutExpo);
        Assert.Equal(21, (int)EaseType.linear);
        Assert.Equal(22, (int)EaseType.spring);
        Assert.Equal(24, (int)EaseType.easeOutBounce);
        Assert.Equal(32, (int)EaseType.punch);
        Assert.Equal(2, (int)LoopType.pingPong);
        Assert.Equal(1, (int)LoopType.loop);
    }
}
