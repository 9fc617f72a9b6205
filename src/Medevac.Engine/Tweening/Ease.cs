namespace Medevac.Engine.Tweening;

/// <summary>
/// The ease curves: each maps the share of a run done, t in 0..1, to the share of the travel covered.
/// All start at 0 and settle on 1; some overshoot on the way.
/// </summary>
public static class Ease
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>The curve's value at <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(EaseType curve, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return curve switch
        {
            EaseType.easeInQuad => t * t,
            EaseType.easeOutQuad => -t * (t - 2f),
            EaseType.easeInOutQuad => InOut(t, static u => u * u),
            EaseType.easeInCubic => t * t * t,
            EaseType.easeOutCubic => Out(t, static u => u * u * u),
            EaseType.easeInOutCubic => InOut(t, static u => u * u * u),
            EaseType.easeInQuart => t * t * t * t,
            EaseType.easeOutQuart => Out(t, static u => u * u * u * u),
            EaseType.easeInOutQuart => InOut(t, static u => u * u * u * u),
            EaseType.easeInQuint => t * t * t * t * t,
            EaseType.easeOutQuint => Out(t, static u => u * u * u * u * u),
            EaseType.easeInOutQuint => InOut(t, static u => u * u * u * u * u),
            EaseType.easeInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            EaseType.easeOutSine => MathF.Sin(t * MathF.PI / 2f),
            EaseType.easeInOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            EaseType.easeInExpo => InExpo(t),
            // Kept exactly as the plain formula: it stops just short of 1 and the run's last step lands the end value.
            EaseType.easeOutExpo => 1f - MathF.Pow(2f, -10f * t),
            EaseType.easeInOutExpo => t <= 0f ? 0f : t >= 1f ? 1f : InOut(t, InExpo),
            EaseType.easeInCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseType.easeOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseType.easeInOutCirc => InOut(t, static u => 1f - MathF.Sqrt(1f - u * u)),
            EaseType.linear => t,
            EaseType.spring => Spring(t),
            EaseType.easeInBounce => 1f - OutBounce(1f - t),
            EaseType.easeOutBounce => OutBounce(t),
            EaseType.easeInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : OutBounce(2f * t - 1f) * 0.5f + 0.5f,
            EaseType.easeInBack => InBack(t, BackOvershoot),
            EaseType.easeOutBack => Out(t, static u => InBack(u, BackOvershoot)),
            EaseType.easeInOutBack => InOut(t, static u => InBack(u, BackOvershoot * 1.525f)),
            EaseType.easeInElastic => InElastic(t, 0.3f),
            EaseType.easeOutElastic => 1f - InElastic(1f - t, 0.3f),
            EaseType.easeInOutElastic => InOut(t, static u => InElastic(u, 0.45f)),
            EaseType.punch => Punch(t),
            _ => throw new ArgumentOutOfRangeException(nameof(curve), curve, "No such ease curve"),
        };
    }

    /// <summary>
    /// Rises fast, overshoots by about 8 % near t = 0.58, swings back under the end near t = 0.8 and
    /// settles exactly on 1: the bounce-in of the screens' buttons.
    /// </summary>
    public static float Spring(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (MathF.Sin(MathF.PI * t * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
    }

    /// <summary>A sharp hit: jumps past the end, shakes out and settles on 1.</summary>
    private static float Punch(float t) => 1f - MathF.Cos(t * 4.5f * MathF.PI) * MathF.Pow(1f - t, 3f);

    private static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float InElastic(float t, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s = period / 4f;
        float u = t - 1f;
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * MathF.Tau / period);
    }

    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }

    /// <summary>The mirror of an ease-in curve: fast first, slow at the end.</summary>
    private static float Out(float t, Func<float, float> easeIn) => 1f - easeIn(1f - t);

    /// <summary>An ease-in curve for the first half and its mirror for the second.</summary>
    private static float InOut(float t, Func<float, float> easeIn) =>
        t < 0.5f ? easeIn(2f * t) * 0.5f : 1f - easeIn(2f - 2f * t) * 0.5f;
}
