using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Shell;

/// <summary>
/// Shows what the player must know (progress not being saved, a page that did not open) as a strip over
/// whatever screen is up, one notice at a time, for a few seconds each. It lives for the whole run and
/// times itself on real time, so a notice that comes while a level is paused still goes away.
/// </summary>
public sealed class NoticeToast : Script
{
    /// <summary>Seconds each notice stays up, the last of them fading out.</summary>
    public const double ShowSeconds = 4.0, FadeSeconds = 0.5;

    /// <summary>The strip with its text; shown only while a notice is up.</summary>
    public SceneObject Strip = null!;
    public TextWidget Text = null!;
    public PanelWidget Back = null!;

    private double _shownAt;
    private Engine.Ui.Colour _textColour, _backColour, _outlineColour;

    /// <summary>Where the strip sits when the screen leaves it room there: high in the middle, canvas units.</summary>
    public const float UsualHeight = 378f;

    /// <summary>Steps the strip moves by, down from the window's top edge, looking for a free place.</summary>
    private const float HeightStep = 10f;

    /// <summary>Texts this tall and taller are a screen's titles and headings, which the strip keeps clear of.</summary>
    private const float TitleSize = 50f;

    /// <summary>The notice on screen now; empty when none is.</summary>
    public string Showing => Strip.Shown ? Text.Text : "";

    protected override void OnFirstRun()
    {
        _textColour = Text.Colour;
        _backColour = Back.Colour;
        _outlineColour = Back.OutlineColour;
        Strip.Shown = false;
    }

    protected override void OnFrame()
    {
        double now = World.Clock.UnscaledTime;
        if (Strip.Shown && now - _shownAt >= ShowSeconds) Strip.Shown = false;
        if (!Strip.Shown)
        {
            if (!World.Notices.TryTake(out var next)) return;
            Text.Text = next;
            _shownAt = now;
            Strip.Shown = true;
        }
        // Every frame, as a hint or panel may come or the window change shape under it.
        Settle();
        float fade = (float)Math.Clamp((ShowSeconds - (now - _shownAt)) / FadeSeconds, 0.0, 1.0);
        Text.Colour = _textColour.WithAlpha(_textColour.A * fade);
        Back.Colour = _backColour.WithAlpha(_backColour.A * fade);
        Back.OutlineColour = _outlineColour.WithAlpha(_outlineColour.A * fade);
    }

    /// <summary>
    /// Puts the strip at the first of its heights where it covers no button and no title of the screens
    /// under it, so that what the player reads or reaches for stays in sight; where the screen leaves it
    /// no such place, it stays high in the middle.
    /// </summary>
    private void Settle()
    {
        if (At(UsualHeight, AnchorSides.None)) return;
        // Down the screen's design from its top edge to its bottom edge; then, for a window taller than the
        // design (a portrait one), down the room along its top edge and up the room along its bottom edge.
        float edge = Canvas.ReferenceHeight / 2f - Back.Size.Y / 2f;
        foreach (var sides in (ReadOnlySpan<AnchorSides>)[AnchorSides.None, AnchorSides.Top, AnchorSides.Bottom])
            for (float y = edge; y >= -edge; y -= HeightStep)
                if (At(sides == AnchorSides.Bottom ? -y : y, sides)) return;
        At(UsualHeight, AnchorSides.None);
    }

    /// <summary>Puts the strip at this height, kept to these window edges; true when it covers nothing there.</summary>
    private bool At(float y, AnchorSides sides)
    {
        Strip.LocalPosition = new Vector3(Strip.LocalPosition.X, y, Strip.LocalPosition.Z);
        (Strip.Get<Anchor>() ?? Strip.Add<Anchor>()).Sides = sides;
        return !CoversAny();
    }

    private bool CoversAny()
    {
        var layout = World.Layout;
        if (!layout.Place(Back, CanvasLayout.AnchorOf(Strip), out var centre, out var size)) return false;
        var (min, max) = (centre - size / 2f, centre + size / 2f);
        bool Covers(SceneObject obj)
        {
            if (!obj.Shown || obj.Get<Anchor>() is { Sides: AnchorSides.All }) return false;
            foreach (var c in obj.Components)
            {
                if (c is not (ButtonWidget or TextWidget { FontSize: >= TitleSize }) || c is not Widget widget) continue;
                if (widget is TextWidget { Text.Length: 0 }) continue;
                if (!layout.Place(widget, CanvasLayout.AnchorOf(obj), out var at, out var extent) || extent.X < 1f || extent.Y < 1f) continue;
                var (lo, hi) = (at - extent / 2f, at + extent / 2f);
                if (lo.X < max.X && min.X < hi.X && lo.Y < max.Y && min.Y < hi.Y) return true;
            }
            foreach (var child in obj.Children)
                if (Covers(child)) return true;
            return false;
        }
        foreach (var obj in World.Objects.All)
            if (obj != Owner && obj.Parent == null && obj.Get<Canvas>() != null && Covers(obj)) return true;
        return false;
    }
}
