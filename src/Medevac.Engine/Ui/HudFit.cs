using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Ui;

/// <summary>
/// Keeps the pieces of a heads-up display clear of each other whatever the window's shape and the
/// player's interface size. The pieces hug the window's edges and grow with the interface size about
/// them; when a narrow window or a large size would make pieces of different edges meet (the health
/// bar reaching the countdown), every edge piece of the canvas is drawn a little smaller, as large as the
/// window leaves room for, and never larger than the player asked.
///
/// A piece is the highest object under the canvas that has a widget or an anchor of its own; objects with
/// neither only group pieces. Every piece counts, shown or not, so the display keeps one size while
/// hints, warnings and marks come and go; pieces that take turns (<see cref="HudSlot"/>) are not weighed
/// against each other, and layers stretched over the whole window (flashes, touch areas) are not pieces.
/// </summary>
public sealed class HudFit : Script
{
    /// <summary>The smallest share of the interface size the fit goes down to, however crowded the window.</summary>
    public const float SmallestShare = 0.4f;

    private const int Halvings = 14;

    private readonly List<Piece> _pieces = new();
    private readonly List<Anchor> _anchors = new();
    private Vector2 _view;
    private float _asked = float.NaN;

    /// <summary>The share of the interface size the edge pieces are drawn at now: 1 when they all fit as asked.</summary>
    public float Share { get; private set; } = 1f;

    private sealed class Piece
    {
        public readonly List<Widget> Widgets = new();
        public string? Slot;
        public SceneObject? SlotOwner;
        public readonly List<(Vector2 Min, Vector2 Max)> Rects = new();
    }

    protected override void OnFirstRun() => Refit();

    protected override void OnLateFrame()
    {
        var layout = World.Layout;
        if (layout.ViewPixels != _view || layout.InterfaceScale != _asked) Refit();
    }

    /// <summary>Works the fit out afresh for the window and interface size of now.</summary>
    public void Refit()
    {
        var layout = World.Layout;
        _view = layout.ViewPixels;
        _asked = layout.InterfaceScale;
        Collect();
        float share = 1f;
        if (!Fits(1f))
        {
            float lo = SmallestShare, hi = 1f;
            for (int i = 0; i < Halvings; i++)
            {
                float mid = (lo + hi) / 2f;
                if (Fits(mid)) lo = mid;
                else hi = mid;
            }
            share = lo;
        }
        Apply(share);
        Share = share;
    }

    private void Apply(float share)
    {
        foreach (var anchor in _anchors) anchor.Fit = share;
    }

    private bool Fits(float share)
    {
        Apply(share);
        var layout = World.Layout;
        foreach (var piece in _pieces)
        {
            piece.Rects.Clear();
            foreach (var widget in piece.Widgets)
            {
                if (!layout.Place(widget, CanvasLayout.AnchorOf(widget.Owner), out var c, out var size)) continue;
                if (size.X < 1f || size.Y < 1f) continue;
                piece.Rects.Add((c - size / 2f, c + size / 2f));
            }
        }
        for (int i = 0; i < _pieces.Count; i++)
            for (int j = i + 1; j < _pieces.Count; j++)
            {
                var (a, b) = (_pieces[i], _pieces[j]);
                if (a.Slot != null && a.Slot == b.Slot && a.SlotOwner != b.SlotOwner) continue;
                if (Meet(a, b)) return false;
            }
        return true;
    }

    private static bool Meet(Piece a, Piece b)
    {
        foreach (var (aMin, aMax) in a.Rects)
            foreach (var (bMin, bMax) in b.Rects)
                if (aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y)
                    return true;
        return false;
    }

    private void Collect()
    {
        _pieces.Clear();
        _anchors.Clear();
        foreach (var child in Owner.Children) Visit(child, null, null);
    }

    private void Visit(SceneObject obj, string? slot, SceneObject? slotOwner)
    {
        if (obj.Get<HudSlot>() is { } marked) (slot, slotOwner) = (marked.Slot, obj);
        var anchor = obj.Get<Anchor>();
        if (anchor is { Sides: AnchorSides.All }) return;
        if (anchor == null && !HasWidget(obj))
        {
            foreach (var child in obj.Children) Visit(child, slot, slotOwner);
            return;
        }
        var piece = new Piece { Slot = slot, SlotOwner = slotOwner };
        Gather(obj, piece);
        _pieces.Add(piece);
    }

    /// <summary>The piece's widgets: its own and its children's, shown or not, for what is hidden now shows in its turn.</summary>
    private void Gather(SceneObject obj, Piece piece)
    {
        if (obj.Get<Anchor>() is { } anchor)
        {
            if (anchor.Sides == AnchorSides.All) return;
            _anchors.Add(anchor);
        }
        foreach (var c in obj.Components)
            if (c is Widget w) piece.Widgets.Add(w);
        foreach (var child in obj.Children) Gather(child, piece);
    }

    private static bool HasWidget(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Widget) return true;
        return false;
    }
}
