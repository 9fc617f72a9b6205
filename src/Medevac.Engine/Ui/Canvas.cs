using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>
/// The root of a screen's widgets. Widgets below it are placed in reference units: 1920 x 1080, origin at
/// the centre, y up. The window shows the whole reference area, scaled with its aspect kept (see
/// <see cref="CanvasLayout"/>).
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Canvases with a higher order are drawn over lower ones and get pointer presses first.</summary>
    public int Order { get; set; }
}
