using System.Numerics;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Rendering;

/// <summary>How a surface looks: a base colour, an optional picture, lit or unlit.</summary>
public sealed class Material
{
    private Colour _colour = Colour.White;
    private TextureData? _texture;
    private bool _unlit;
    private Colour _emission = Colour.Black;
    private bool _ignoresFog;
    private bool _glowsWhereClear;

    /// <summary>
    /// Bumped whenever the colour, picture, glow or flags are set to something new: what a merged look bakes
    /// into its vertices. The picture's offset and repeats are read live and bump nothing.
    /// </summary>
    public int Version { get; private set; }

    public Colour Colour
    {
        get => _colour;
        set => Set(ref _colour, value);
    }

    public TextureData? Texture
    {
        get => _texture;
        set => Set(ref _texture, value);
    }

    /// <summary>Shift of the picture in texture units (scrolling water, blinking signs).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Repeats of the picture across the surface.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn at full brightness whatever the light (sky, lamps, markers).</summary>
    public bool Unlit
    {
        get => _unlit;
        set => Set(ref _unlit, value);
    }

    /// <summary>Light the surface gives off by itself, added after lighting (window glow, pads).</summary>
    public Colour Emission
    {
        get => _emission;
        set => Set(ref _emission, value);
    }

    /// <summary>Unaffected by distance fog (sky dome, HUD markers in the world).</summary>
    public bool IgnoresFog
    {
        get => _ignoresFog;
        set => Set(ref _ignoresFog, value);
    }

    /// <summary>
    /// The picture's alpha marks where it glows rather than where it is see-through: a clear texel shines
    /// in its own colour by the scene's picture glow (lit windows at night); the surface stays solid.
    /// </summary>
    public bool GlowsWhereClear
    {
        get => _glowsWhereClear;
        set => Set(ref _glowsWhereClear, value);
    }

    public Material Copy() => (Material)MemberwiseClone();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
