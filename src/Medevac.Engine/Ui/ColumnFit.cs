using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Ui;

/// <summary>
/// Stacks a screen's centred content in a column when the window is taller than it is wide, so a portrait
/// screen is filled instead of a 16:9 band across its middle. The content is cut into rows, top to bottom:
/// pieces whose design heights overlap share a row, unless the screen names a row of its own with
/// <see cref="Row"/> (a vehicle view set above its details card). Each row is drawn as wide as the window
/// allows (at most <see cref="MostGrowth"/> times its design size), and the rows share the height left
/// between the corner buttons and the bottom edge. Turntable views named in a row move with it. In a
/// window as wide as it is tall, or wider, everything is drawn exactly as designed.
/// A script on the canvas; it reads the design places as the screen is built, before any entrance moves them.
/// </summary>
public sealed class ColumnFit : Script
{
    /// <summary>The most a row grows, times its design size.</summary>
    public const float MostGrowth = 2f;

    /// <summary>Share of the window's width left clear on each side of the widest row.</summary>
    public const float SideMargin = 0.03f;

    private sealed class Group
    {
        public readonly List<Anchor> Anchors = new();
        public Vector2 Min = new(float.MaxValue), Max = new(float.MinValue);
        public Vector2 Centre => (Min + Max) / 2f;
        public Vector2 Size => Max - Min;
    }

    private readonly List<SceneObject[]> _named = new();
    private readonly List<Group> _rows = new();
    private bool _arranged;

    /// <summary>
    /// Puts these pieces (top-level objects of the canvas, or turntable camera objects) in a row of their
    /// own in a tall window, whatever other pieces share their design height.
    /// </summary>
    public ColumnFit Row(params SceneObject[] pieces)
    {
        _named.Add(pieces);
        return this;
    }

    protected override void OnFirstRun()
    {
        Arrange();
        Apply();
    }

    protected override void OnLateFrame() => Apply();

    /// <summary>Cuts the content into rows from where it stands in the design.</summary>
    private void Arrange()
    {
        if (_arranged) return;
        _arranged = true;
        var taken = new HashSet<SceneObject>();
        foreach (var pieces in _named)
        {
            var row = new Group();
            foreach (var piece in pieces)
                if (taken.Add(piece)) Join(row, piece);
            if (row.Anchors.Count > 0) _rows.Add(row);
        }
        // Every other centred piece and view set on the canvas, merged with the pieces it overlaps in height.
        var loose = new List<Group>();
        var candidates = new List<SceneObject>(Owner.Children);
        foreach (var o in World.Objects.All)
            if (o.Get<Camera>() is { ViewportOnCanvas: true } && CanvasLayout.AnchorOf(o) == null && !UnderCanvas(o)) candidates.Add(o);
        foreach (var child in candidates)
        {
            if (taken.Contains(child) || child.Get<Anchor>() != null) continue;
            var g = new Group();
            Join(g, child);
            if (g.Anchors.Count > 0) loose.Add(g);
        }
        loose.Sort((a, b) => b.Max.Y.CompareTo(a.Max.Y));
        Group? current = null;
        foreach (var g in loose)
        {
            if (current != null && g.Max.Y > current.Min.Y)
            {
                current.Anchors.AddRange(g.Anchors);
                current.Min = Vector2.Min(current.Min, g.Min);
                current.Max = Vector2.Max(current.Max, g.Max);
                continue;
            }
            current = g;
            _rows.Add(g);
        }
        _rows.Sort((a, b) => b.Max.Y.CompareTo(a.Max.Y));
    }

    private static bool UnderCanvas(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Get<Canvas>() != null) return true;
        return false;
    }

    /// <summary>Adds a piece's design extent to a row and gives the piece the anchor the row moves it by.</summary>
    private static void Join(Group row, SceneObject piece)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        if (piece.Get<Camera>() is { ViewportOnCanvas: true } camera)
        {
            min = camera.CanvasCentre - camera.CanvasSize / 2f;
            max = camera.CanvasCentre + camera.CanvasSize / 2f;
        }
        void Visit(SceneObject o)
        {
            foreach (var c in o.Components)
                if (c is Widget w)
                {
                    var (centre, size) = w.CanvasRect;
                    if (size.X <= 0f || size.Y <= 0f) continue;
                    min = Vector2.Min(min, centre - size / 2f);
                    max = Vector2.Max(max, centre + size / 2f);
                }
            foreach (var child in o.Children)
                if (child.Get<Anchor>() == null) Visit(child);
        }
        Visit(piece);
        // Nothing to show, or parked off the design area until something brings it in: not a row's piece.
        if (min.X > max.X || max.X <= -Canvas.ReferenceWidth / 2f || min.X >= Canvas.ReferenceWidth / 2f
            || max.Y <= -Canvas.ReferenceHeight / 2f || min.Y >= Canvas.ReferenceHeight / 2f) return;
        row.Min = Vector2.Min(row.Min, min);
        row.Max = Vector2.Max(row.Max, max);
        row.Anchors.Add(piece.Get<Anchor>() ?? piece.Add<Anchor>(_ => { }));
    }

    private void Apply()
    {
        var layout = World.Layout;
        var room = layout.HalfExtent;
        bool tall = room.Y > room.X;
        float shrink = MathF.Min(layout.InterfaceScale, 1f);
        var (top, bottom) = tall ? FreeBand(layout) : (0f, 0f);
        float space = top - bottom;
        // Each row as wide as the window allows, then all of them less if together they are too tall.
        var growth = new float[_rows.Count];
        float height = 0f;
        for (int i = 0; i < _rows.Count; i++)
        {
            var size = Vector2.Max(_rows[i].Size, Vector2.One);
            growth[i] = Math.Clamp(2f * room.X * (1f - 2f * SideMargin) / size.X, 1f, MostGrowth);
            height += growth[i] * shrink * size.Y;
        }
        if (tall && height > space * 0.98f)
        {
            // Too tall together: the rows that grew most give way first, the least grown keep their size.
            float low = 1f / MostGrowth, high = MostGrowth;
            for (int step = 0; step < 24; step++)
            {
                float most = (low + high) / 2f;
                if (HeightAt(most, growth, shrink) <= space * 0.98f) low = most;
                else high = most;
            }
            for (int i = 0; i < growth.Length; i++) growth[i] = MathF.Min(growth[i], low);
            height = HeightAt(low, growth, shrink);
        }
        // The height left over goes between the rows, half as much above the first and under the last.
        float gap = _rows.Count > 0 ? MathF.Max(0f, space - height) / _rows.Count : 0f;
        float y = top - gap / 2f;
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            float rowHeight = growth[i] * shrink * row.Size.Y;
            foreach (var anchor in row.Anchors)
            {
                if (!tall)
                {
                    anchor.Fit = 1f;
                    anchor.Pivot = anchor.PivotPlaced = Vector2.Zero;
                    continue;
                }
                anchor.Fit = growth[i];
                anchor.Pivot = row.Centre;
                anchor.PivotPlaced = new Vector2(0f, y - rowHeight / 2f);
            }
            y -= rowHeight + gap;
        }
    }

    /// <summary>The column's height, canvas units, with no row grown past <paramref name="most"/>.</summary>
    private float HeightAt(float most, float[] growth, float shrink)
    {
        float height = 0f;
        for (int i = 0; i < _rows.Count; i++) height += MathF.Min(growth[i], most) * shrink * MathF.Max(_rows[i].Size.Y, 1f);
        return height;
    }

    /// <summary>
    /// The band of the window the column may use, canvas units: under the pieces kept to the top edge
    /// (a back button, the settings gear) and over those kept to the bottom edge. Scenery is left out.
    /// </summary>
    private (float Top, float Bottom) FreeBand(CanvasLayout layout)
    {
        float top = layout.HalfExtent.Y, bottom = -layout.HalfExtent.Y;
        void Visit(SceneObject o)
        {
            var anchor = o.Get<Anchor>();
            if (anchor is { Bleeds: true } or { Sides: AnchorSides.All }) return;
            var placing = CanvasLayout.AnchorOf(o);
            if (placing != null && placing.Sides != AnchorSides.None)
            {
                bool toTop = (placing.Sides & AnchorSides.Top) != 0, toBottom = (placing.Sides & AnchorSides.Bottom) != 0;
                foreach (var c in o.Components)
                    if (c is Widget w && toTop != toBottom && layout.Place(w, placing, out var centre, out var size))
                    {
                        if (toTop) top = MathF.Min(top, centre.Y - size.Y / 2f);
                        else bottom = MathF.Max(bottom, centre.Y + size.Y / 2f);
                    }
            }
            foreach (var child in o.Children) Visit(child);
        }
        Visit(Owner);
        return (top, bottom);
    }
}
