using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>
/// The root of a screen's widgets. Widgets below it are placed in reference units: 1920 x 1080, origin at
/// the centre, y up. The window shows the whole reference area, scaled with its aspect kept.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Canvases with a higher order are drawn over lower ones and get pointer presses first.</summary>
    public int Order { get; set; }

    /// <summary>Reference units to pixels for a render area of the given size (letterboxed, aspect kept).</summary>
    public static float PixelsPerUnit(Vector2 renderSize) =>
        MathF.Min(renderSize.X / ReferenceWidth, renderSize.Y / ReferenceHeight);

    /// <summary>A pixel position (origin top left, y down) in canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 pixel, Vector2 renderSize)
    {
        float s = PixelsPerUnit(renderSize);
        return new Vector2((pixel.X - renderSize.X / 2f) / s, (renderSize.Y / 2f - pixel.Y) / s);
    }

    /// <summary>A canvas position in pixels (origin top left, y down).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas, Vector2 renderSize)
    {
        float s = PixelsPerUnit(renderSize);
        return new Vector2(renderSize.X / 2f + canvas.X * s, renderSize.Y / 2f - canvas.Y * s);
    }
}
