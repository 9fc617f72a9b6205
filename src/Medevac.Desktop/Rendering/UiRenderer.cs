using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// Draws the shown canvases over the 3D picture, lowest order first; within a canvas depth first, so
/// children cover their parents and later siblings cover earlier ones. The 1920 x 1080 design is laid
/// out for the window by the world's <see cref="CanvasLayout"/>: anchored widgets at the window's edges,
/// parked ones not at all.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>How much a held button dims its look.</summary>
    internal const float HeldBrightness = 0.8f;

    private const int CornerSegments = 10;
    private readonly GameFont _font;
    private readonly TextureCache _textures;
    private CanvasLayout _layout = new();
    private float _pixelsPerUnit;
    private Anchor? _anchor;
    private ButtonFocus? _focus;
    private float _anchorScale = 1f;

    public UiRenderer(GameFont font, TextureCache textures)
    {
        _font = font;
        _textures = textures;
    }

    public void Draw(FrameScan scan, ButtonFocus? focus = null)
    {
        _focus = focus;
        _layout = scan.Layout;
        _pixelsPerUnit = _layout.PixelsPerUnit;
        if (_pixelsPerUnit <= 0f) return;
        var canvases = scan.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            _anchor = null;
            _anchorScale = _layout.ScaleOf(null);
            DrawObject(canvases[i].Owner, 1f);
        }
    }

    private void DrawObject(SceneObject obj, float brightness)
    {
        if (!obj.ShownInHierarchy) return;
        var outerAnchor = _anchor;
        float outerScale = _anchorScale;
        if (obj.Get<Anchor>() is { } anchor)
        {
            _anchor = anchor;
            _anchorScale = _layout.ScaleOf(anchor);
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ButtonWidget { IsHeld: true }) brightness *= HeldBrightness;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case PanelWidget panel:
                    DrawPanel(panel, brightness);
                    break;
                case SliderWidget slider:
                    DrawSlider(slider, brightness);
                    break;
                case TextWidget text:
                    DrawText(text, brightness);
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i], brightness);
        if (_focus is { Visible: true, Current: { } focused } && focused.Owner == obj) DrawFocus(focused);
        _anchor = outerAnchor;
        _anchorScale = outerScale;
    }

    /// <summary>The widget's rectangle in window pixels; false when it has no area (scale 0) or is parked off screen.</summary>
    private bool ScreenRect(Widget widget, out Rectangle rect, out float scale)
    {
        var s = widget.Owner.WorldScale;
        scale = MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y)) * _anchorScale;
        rect = default;
        if (!_layout.Place(widget, _anchor, out var centre, out var size)) return false;
        var c = _layout.CanvasToScreen(centre);
        float w = size.X * _pixelsPerUnit, h = size.Y * _pixelsPerUnit;
        rect = new Rectangle(c.X - w / 2f, c.Y - h / 2f, w, h);
        return w > 0.01f && h > 0.01f && float.IsFinite(w) && float.IsFinite(h);
    }

    private void DrawPanel(PanelWidget panel, float brightness)
    {
        if (!ScreenRect(panel, out var rect, out float scale)) return;
        float radius = panel.CornerRadius * _pixelsPerUnit * scale;
        float roundness = Roundness(radius, rect);
        var colour = Colours.ToRaylib(panel.Colour, brightness);
        // Wholly clear (the crash flash at rest): a picture over the whole window would cost its every pixel.
        if (colour.A > 0) DrawFill(panel, rect, roundness, colour);
        float outline = panel.OutlineWidth * _pixelsPerUnit * scale;
        if (outline > 0f && panel.OutlineColour.A > 0f)
        {
            var line = Colours.ToRaylib(panel.OutlineColour, brightness);
            if (roundness > 0f)
            {
                // The line lies inside the edge: draw it around a rectangle inset by its width.
                var inner = new Rectangle(rect.X + outline, rect.Y + outline, rect.Width - 2 * outline, rect.Height - 2 * outline);
                if (inner.Width > 0 && inner.Height > 0)
                    Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(MathF.Max(radius - outline, 0f), inner), CornerSegments, outline, line);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(rect, outline, line);
            }
        }
    }

    private void DrawFill(PanelWidget panel, Rectangle rect, float roundness, Color colour)
    {
        if (panel.Picture is { } picture)
        {
            var texture = _textures.Get(picture);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            if (panel.PictureAngle == 0f) Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, colour);
            else
            {
                // Turned about its centre: the drawing library turns about the origin given within the target.
                var centred = new Rectangle(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f, rect.Width, rect.Height);
                Raylib.DrawTexturePro(texture, source, centred, new Vector2(rect.Width / 2f, rect.Height / 2f), panel.PictureAngle, colour);
            }
        }
        else if (roundness > 0f) Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, colour);
        else Raylib.DrawRectangleRec(rect, colour);
    }

    /// <summary>The gamepad's focus: a bright frame just outside the focused button, over its children.</summary>
    private void DrawFocus(ButtonWidget button)
    {
        if (!ScreenRect(button, out var rect, out _)) return;
        float gap = 8f * _pixelsPerUnit, width = MathF.Max(2f, 6f * _pixelsPerUnit);
        var frame = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
        Raylib.DrawRectangleRoundedLinesEx(frame, Roundness(30f * _pixelsPerUnit, frame), CornerSegments, width, FocusColour);
    }

    private static readonly Color FocusColour = new((byte)255, (byte)214, (byte)0, (byte)255);

    private void DrawSlider(SliderWidget slider, float brightness)
    {
        if (!ScreenRect(slider, out var rect, out _)) return;
        float roundness = Roundness(rect.Height * 0.3f, rect);
        Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, Colours.ToRaylib(slider.BackColour, brightness));
        float fraction = Math.Clamp(slider.Fraction, 0f, 1f);
        if (fraction <= 0f) return;
        var fill = new Rectangle(rect.X, rect.Y, rect.Width * fraction, rect.Height);
        Raylib.DrawRectangleRounded(fill, Roundness(rect.Height * 0.3f, fill), CornerSegments, Colours.ToRaylib(slider.FillColour, brightness));
    }

    private void DrawText(TextWidget widget, float brightness)
    {
        string text = widget.Text;
        if (text.Length == 0 || widget.Colour.A <= 0f) return;
        if (!ScreenRect(widget, out var rect, out _)) return;
        float size = widget.FontSize * _pixelsPerUnit * _anchorScale * MathF.Abs(widget.Owner.WorldScale.Y);
        if (size < 1f || !float.IsFinite(size)) return;
        size = FittedSize(text, size, rect);

        if (widget.Shadow)
        {
            float offset = MathF.Max(1f, size * 0.05f);
            var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)Math.Clamp(widget.Colour.A * 0.5f * 255f, 0f, 255f));
            DrawLines(text, widget.Align, rect, size, new Vector2(offset, offset), shadow);
        }
        DrawLines(text, widget.Align, rect, size, Vector2.Zero, Colours.ToRaylib(widget.Colour, brightness));
    }

    /// <summary>
    /// The glyph height at which the text stays inside its box: as asked, or smaller when its widest line or
    /// its lines together would run past the box (a long key name, a translation, a wide system font).
    /// </summary>
    private float FittedSize(string text, float size, Rectangle rect)
    {
        float widest = 0f;
        int start = 0;
        while (start <= text.Length)
        {
            widest = MathF.Max(widest, _font.MeasureLine(text, start, size, out int end));
            start = end + 1;
        }
        int lines = GameFont.LineCount(text);
        float blockHeight = size + (lines - 1) * size * GameFont.LineSpacing;
        float shrink = 1f;
        if (widest > rect.Width && widest > 0f) shrink = rect.Width / widest;
        if (blockHeight > rect.Height && blockHeight > 0f) shrink = MathF.Min(shrink, rect.Height / blockHeight);
        return size * shrink;
    }

    private void DrawLines(string text, TextAlign align, Rectangle rect, float size, Vector2 shift, Color colour)
    {
        float lineHeight = size * GameFont.LineSpacing;
        int lines = GameFont.LineCount(text);
        float blockHeight = size + (lines - 1) * lineHeight;
        float y = rect.Y + (rect.Height - blockHeight) / 2f + shift.Y;
        int start = 0;
        while (start <= text.Length)
        {
            float width = _font.MeasureLine(text, start, size, out int end);
            float x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            _font.DrawLine(text, start, new Vector2(MathF.Round(x + shift.X), MathF.Round(y)), size, colour);
            y += lineHeight;
            start = end + 1;
        }
    }

    /// <summary>The drawing library's roundness (0..1 of the shorter half side) for a corner radius in pixels.</summary>
    private static float Roundness(float radius, Rectangle rect)
    {
        float half = MathF.Min(rect.Width, rect.Height) / 2f;
        if (radius <= 0f || half <= 0f) return 0f;
        return Math.Clamp(radius / half, 0f, 1f);
    }
}
