namespace Medevac.Game.Flight;

/// <summary>The easing the flight model and the chase camera share: every blend clamps its fraction.</summary>
public static class FlightMath
{
    /// <summary>a + (b - a) × t, with t held to 0..1 so a large step never overshoots.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Eases between two headings in degrees, the short way round.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = (b - a) % 360f;
        if (delta < 0f) delta += 360f;
        if (delta > 180f) delta -= 360f;
        return a + delta * Math.Clamp(t, 0f, 1f);
    }
}
