using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>
/// Where the 1920 x 1080 design lands in the window: scaled so the whole design fits, centred, with the
/// anchored widgets moved out to the window's edges and the player's interface size applied. Canvas
/// positions after layout are units of the design scale, origin at the window's centre, y up; the pointer
/// is given in the same units.
/// </summary>
public sealed class CanvasLayout
{
    /// <summary>Smallest and largest interface size the player can choose.</summary>
    public const float MinInterfaceScale = 0.6f, MaxInterfaceScale = 1.4f;

    private const float HalfWidth = Canvas.ReferenceWidth / 2f, HalfHeight = Canvas.ReferenceHeight / 2f;
    private float _interfaceScale = 1f;

    /// <summary>The render area in pixels; headless worlds keep the design size.</summary>
    public Vector2 ViewPixels { get; private set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Pixels per canvas unit.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>Half the window's width and height in canvas units: at least 960 x 540.</summary>
    public Vector2 HalfExtent { get; private set; } = new(HalfWidth, HalfHeight);

    /// <summary>
    /// The player's interface size, 1 for the design size: anchored widgets grow or shrink by it about their
    /// edges; centred content only shrinks, so the whole design still fits the window.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale) : 1f;
    }

    /// <summary>Tells the layout the render area's size, pixels; an empty area (minimised) keeps the last one.</summary>
    public void SetView(float width, float height)
    {
        if (!(width >= 1f && height >= 1f) || !float.IsFinite(width) || !float.IsFinite(height)) return;
        ViewPixels = new Vector2(width, height);
        PixelsPerUnit = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        HalfExtent = new Vector2(width / 2f / PixelsPerUnit, height / 2f / PixelsPerUnit);
    }

    /// <summary>A pixel position (origin top left, y down) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) =>
        new((pixel.X - ViewPixels.X / 2f) / PixelsPerUnit, (ViewPixels.Y / 2f - pixel.Y) / PixelsPerUnit);

    /// <summary>A canvas position in pixels (origin top left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(ViewPixels.X / 2f + canvas.X * PixelsPerUnit, ViewPixels.Y / 2f - canvas.Y * PixelsPerUnit);

    /// <summary>The nearest anchor on the object or above it; null for centred content.</summary>
    public static Anchor? AnchorOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.Get<Anchor>() is { } a) return a;
        return null;
    }

    /// <summary>How much an anchor's widgets (and their text) are scaled by the interface size.</summary>
    public float ScaleOf(Anchor? anchor) =>
        anchor == null ? MathF.Min(_interfaceScale, 1f)
        : anchor.Sides == AnchorSides.None ? MathF.Min(_interfaceScale, 1f) * anchor.Fit : _interfaceScale * anchor.Fit;

    /// <summary>
    /// A design rectangle (centre and size, design units) placed for the window; false when it lies wholly
    /// outside the design area, where the entrance parks what is not on screen yet: such a widget is
    /// neither drawn nor touched, however wide or tall the window.
    /// </summary>
    public bool Place(Vector2 centre, Vector2 size, Anchor? anchor, out Vector2 placedCentre, out Vector2 placedSize)
    {
        var sides = anchor?.Sides ?? AnchorSides.None;
        float k = ScaleOf(anchor);
        // Centred content grows about its pivot, which is the design's centre unless a column has moved it.
        var pivot = sides == AnchorSides.None && anchor != null ? anchor.Pivot : Vector2.Zero;
        var pivotPlaced = sides == AnchorSides.None && anchor != null ? anchor.PivotPlaced : Vector2.Zero;
        var (x, w) = PlaceAxis(centre.X - pivot.X, size.X, HalfWidth, HalfExtent.X, k,
            (sides & AnchorSides.Left) != 0, (sides & AnchorSides.Right) != 0);
        var (y, h) = PlaceAxis(centre.Y - pivot.Y, size.Y, HalfHeight, HalfExtent.Y, k,
            (sides & AnchorSides.Bottom) != 0, (sides & AnchorSides.Top) != 0);
        x += pivotPlaced.X;
        y += pivotPlaced.Y;
        placedCentre = new Vector2(x, y);
        placedSize = new Vector2(w, h);
        if (anchor is { Bleeds: true }) return true;
        return !(centre.X + size.X / 2f <= -HalfWidth || centre.X - size.X / 2f >= HalfWidth
            || centre.Y + size.Y / 2f <= -HalfHeight || centre.Y - size.Y / 2f >= HalfHeight);
    }

    /// <summary>A widget's rectangle placed for the window; false when it is parked off screen.</summary>
    public bool Place(Widget widget, Anchor? anchor, out Vector2 placedCentre, out Vector2 placedSize)
    {
        var (c, s) = widget.CanvasRect;
        return Place(c, s, anchor, out placedCentre, out placedSize);
    }

    /// <summary>One axis: kept to the low edge, the high edge, both (stretched) or neither (centred).</summary>
    private static (float Centre, float Size) PlaceAxis(float c, float size, float designHalf, float viewHalf, float k, bool low, bool high)
    {
        if (low && high)
        {
            float stretch = viewHalf / designHalf;
            return (c * stretch, size * stretch);
        }
        if (low) return (-viewHalf + (c + designHalf) * k, size * k);
        if (high) return (viewHalf + (c - designHalf) * k, size * k);
        return (c * k, size * k);
    }
}
