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

    /// <summary>The sun (or moon) shows as a disc with a glow in the sky, where <see cref="SunDirection"/> comes from.</summary>
    public bool ShowsSun { get; set; }

    /// <summary>Colour of the disc in the sky; its glow is the same, fainter.</summary>
    public Colour SunDisc { get; set; } = Colour.Hex("FFF6D8");

    /// <summary>A band of haze lies over the horizon, this much lighter than the sky there (0 to 1).</summary>
    public float Haze { get; set; }

    /// <summary>
    /// How strongly pictures that mark their glowing parts (lit windows at night) shine by themselves:
    /// 0 by day, about 1 at night.
    /// </summary>
    public float PictureGlow { get; set; }
}
