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
}
