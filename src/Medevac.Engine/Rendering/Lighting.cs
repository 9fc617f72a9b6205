using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Rendering;

/// <summary>A scene's light and air: one sun, ambient light, distance fog and the sky's colours.</summary>
public sealed class Lighting : Component
{
    /// <summary>Direction the sunlight travels, world.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Colour SunColour { get; set; } = new(1f, 0.96f, 0.88f);
    public Colour Ambient { get; set; } = new(0.42f, 0.46f, 0.55f);

    public Colour FogColour { get; set; } = Colour.Hex("B8CCE0");
    /// <summary>Distance where fog starts and where it hides everything, units.</summary>
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 900f;

    public Colour SkyTop { get; set; } = Colour.Hex("4A86C8");
    public Colour SkyHorizon { get; set; } = Colour.Hex("C4D8EC");

    /// <summary>
    /// The disc of the sun (or moon) drawn in the sky where its light comes from; a clear colour draws none.
    /// </summary>
    public Colour SunDisc { get; set; } = Colour.Clear;

    /// <summary>Radius of the sun's disc, degrees of the view; its glow reaches about four times as far.</summary>
    public float SunDiscSize { get; set; } = 1.6f;

    /// <summary>
    /// The haze low over the horizon, blended into the sky from the horizon up to <see cref="HazeHeight"/>;
    /// a clear colour keeps the plain gradient.
    /// </summary>
    public Colour Haze { get; set; } = Colour.Clear;

    /// <summary>How high the haze reaches up the sky, degrees above the horizon.</summary>
    public float HazeHeight { get; set; } = 8f;

    /// <summary>
    /// How strongly pictures that mark their glowing parts (lit windows at night) shine by themselves:
    /// 0 by day, about 1 at night.
    /// </summary>
    public float PictureGlow { get; set; }
}
