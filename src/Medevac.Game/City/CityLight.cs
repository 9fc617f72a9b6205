using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Ui;

namespace Medevac.Game.City;

/// <summary>
/// The light and air of each hour: where the sun (or the moon) stands and its colour, the ambient light,
/// the haze and the sky. The sun never stands square to the streets, so the four faces of a block each
/// catch a different share of it.
/// </summary>
public static class CityLight
{
    /// <summary>How many levels share one hour: levels 1 to 5 are flown in the morning, 16 to 20 at night.</summary>
    public const int LevelsPerHour = 5;

    /// <summary>The hour of a level (counted from 1); levels out of range keep to the nearest hour.</summary>
    public static TimeOfDay HourOf(int level) =>
        (TimeOfDay)Math.Clamp((level - 1) / LevelsPerHour, 0, (int)TimeOfDay.Night);

    private sealed record Look(
        Vector3 Sun, Colour SunColour, Colour Ambient, Colour Fog, float FogStart, float FogEnd,
        Colour SkyTop, Colour SkyHorizon, Colour Disc, float Haze, float PictureGlow);

    private static readonly Look[] Looks =
    [
        // Morning: a low sun out of the east, golden on the east faces, a cool blue haze in the streets.
        new(new Vector3(-0.82f, -0.42f, 0.38f), new Colour(1.0f, 0.86f, 0.66f), new Colour(0.38f, 0.44f, 0.56f),
            Colour.Hex("C9D4E2"), 180f, 1000f, Colour.Hex("5B8FCF"), Colour.Hex("F2D9BE"),
            new Colour(1f, 0.93f, 0.78f), 0.5f, 0f),
        // Noon: the sun high in the south, white light, a deep blue sky and clear air.
        new(new Vector3(-0.55f, -1f, 0.3f), new Colour(1f, 0.97f, 0.9f), new Colour(0.40f, 0.45f, 0.54f),
            Colour.Hex("BCD0E4"), 240f, 1150f, Colour.Hex("2F6FC0"), Colour.Hex("CFE0F0"),
            new Colour(1f, 1f, 0.94f), 0.4f, 0f),
        // Late afternoon: a low orange sun out of the west, long warm light, a hazy amber horizon.
        new(new Vector3(0.80f, -0.40f, -0.45f), new Colour(1f, 0.72f, 0.45f), new Colour(0.40f, 0.38f, 0.48f),
            Colour.Hex("D8B89C"), 170f, 950f, Colour.Hex("4A6FA8"), Colour.Hex("F4B27A"),
            new Colour(1f, 0.8f, 0.5f), 0.35f, 0f),
        // Night: a pale moon, dark blue air, the city's own glow low over the horizon; lit windows shine.
        new(new Vector3(0.35f, -0.75f, 0.55f), new Colour(0.30f, 0.36f, 0.52f), new Colour(0.15f, 0.17f, 0.26f),
            Colour.Hex("121A2C"), 120f, 800f, Colour.Hex("050A18"), Colour.Hex("1C2A44"),
            new Colour(0.92f, 0.94f, 1f), 0.12f, 1f),
    ];

    /// <summary>The way the sunlight (or moonlight) travels at an hour, world, unit length.</summary>
    public static Vector3 SunDirection(TimeOfDay hour) => Vector3.Normalize(Looks[(int)hour].Sun);

    /// <summary>Sets a scene's light to the given hour.</summary>
    public static void Apply(Lighting light, TimeOfDay hour)
    {
        var look = Looks[(int)hour];
        light.SunDirection = SunDirection(hour);
        light.SunColour = look.SunColour;
        light.Ambient = look.Ambient;
        light.FogColour = look.Fog;
        light.FogStart = look.FogStart;
        light.FogEnd = look.FogEnd;
        light.SkyTop = look.SkyTop;
        light.SkyHorizon = look.SkyHorizon;
        light.ShowsSun = true;
        light.SunDisc = look.Disc;
        light.Haze = look.Haze;
        light.PictureGlow = look.PictureGlow;
    }
}
