using Medevac.Engine.Rendering;

namespace Medevac.Engine.Ui;

/// <summary>A filled rectangle, optionally rounded, with an optional picture made in code.</summary>
public sealed class PanelWidget : Widget
{
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A picture stretched over the panel, tinted by <see cref="Colour"/>.</summary>
    public TextureData? Picture { get; set; }

    /// <summary>Turn of the picture about the panel's centre, degrees clockwise on screen (compass needles, map arrows).</summary>
    public float PictureAngle { get; set; }

    /// <summary>An outline drawn inside the edge; width in canvas units, 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Colour OutlineColour { get; set; } = Colour.Black;
}
