using System.Numerics;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Rendering;

/// <summary>How a surface looks: a base colour, an optional picture, lit or unlit.</summary>
public sealed class Material
{
    public Colour Colour { get; set; } = Colour.White;

    public TextureData? Texture { get; set; }

    /// <summary>Shift of the picture in texture units (scrolling water, blinking signs).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Repeats of the picture across the surface.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn at full brightness whatever the light (sky, lamps, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (window glow, pads).</summary>
    public Colour Emission { get; set; } = Colour.Black;

    /// <summary>Unaffected by distance fog (sky dome, HUD markers in the world).</summary>
    public bool IgnoresFog { get; set; }

    /// <summary>
    /// The picture's alpha marks where it glows rather than where it is see-through: a clear texel shines
    /// in its own colour by the scene's picture glow (lit windows at night); the surface stays solid.
    /// </summary>
    public bool GlowsWhereClear { get; set; }

    public Material Copy() => (Material)MemberwiseClone();
}
