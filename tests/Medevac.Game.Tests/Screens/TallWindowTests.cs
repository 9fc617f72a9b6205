/*
 * Loads front-end screens in windows of different shapes and measures where the layout puts their
 * pieces. Open sets the window and the interface size, loads a screen and waits until it has
 * settled. The tests then ask CanvasLayout.Place for a centre and a size for each widget and each
 * camera drawn on the canvas, and compare the resulting rectangles with the layout's HalfExtent,
 * which is measured from the window's middle. Tall windows are checked for filling, for staying
 * inside the edges and for overlap between rows. The remaining window sizes are checked through
 * the anchors instead, which must show no scaling and no shift.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Screens;

/// <summary>
/// The front-end screens in a window taller than it is wide (a phone-shaped monitor, a 4:5 window): the
/// screen fills the window rather than sitting in a 16:9 band across its middle, nothing lies past the
/// window's edges and no two of its pieces cover each other; in a 16:9 or wider window it is drawn as designed.
/// </summary>
public class TallWindowTests
{
    /// <summary>
    /// Each name is one case for the three theories that read this list, so a screen added here has
    /// to pass the tall-window, row and unmoved-layout checks together.
    /// </summary>
    public static readonly TheoryData<string> Screens = new()
    {
        SceneNames.Menu, SceneNames.ModeSelection, SceneNames.LevelSelection, SceneNames.HeliSelection,
        SceneNames.AmbulanceSelection, SceneNames.LevelComplete, SceneNames.LevelFail,
    };

    /// <summary>
    /// The boot scene is given 1.1 seconds to hand over first, because its own move to the menu
    /// would otherwise replace the screen loaded here. The failure reason, the view and the
    /// interface size are set before LoadScene, so the screen is built with them already in place.
    /// </summary>
    private static GameRun Open(string scene, float width, float height, float interfaceSize = 1f)
    {
        var run = new GameRun();
        run.Seconds(1.1f);
        run.Store.WriteString(ProgressKeys.FailedReason, "YOU CRASHED IN TOO MANY BUILDINGS..!!");
        run.World.Layout.SetView(width, height);
        run.World.Layout.InterfaceScale = interfaceSize;
        run.World.LoadScene(scene);
        // Past every entrance.
        run.Seconds(4f);
        return run;
    }

    /// <summary>Every shown rectangle of the screen's own canvas and its vehicle views, placed for the window; scenery left out.</summary>
    private static List<(Vector2 Min, Vector2 Max, string Name)> Placed(GameWorld world)
    {
        // Rectangles are taken from the centre and size that Place returns: a centre of (100, 0)
        // with a size of (40, 20) gives (80, -10) to (120, 10).
        var layout = world.Layout;
        var rects = new List<(Vector2, Vector2, string)>();
        void Visit(SceneObject o)
        {
            // Returning here drops the object's whole subtree as well, because the children are
            // visited further down. That is how hidden branches, bleeding pieces and pieces
            // anchored to all sides are left out.
            if (!o.Shown || o.Get<Anchor>() is { Bleeds: true } or { Sides: AnchorSides.All }) return;
            // A widget that Place refuses, or that is under one unit wide or high, adds no
            // rectangle, so it can neither widen the measured span nor fail the edge check.
            foreach (var c in o.Components)
                if (c is Widget w && layout.Place(w, CanvasLayout.AnchorOf(o), out var centre, out var size) && size.X >= 1f && size.Y >= 1f)
                    rects.Add((centre - size / 2f, centre + size / 2f, o.Name));
            foreach (var child in o.Children) Visit(child);
        }
        Visit(world.Find("Canvas")!);
        // Cameras are looked for among all the world's objects, since a view placed on the canvas
        // need not hang under the Canvas object.
        foreach (var o in world.Objects.All)
            if (o.Shown && o.Get<Camera>() is { ViewportOnCanvas: true } cam
                && layout.Place(cam.CanvasCentre, cam.CanvasSize, CanvasLayout.AnchorOf(o), out var c, out var s))
                rects.Add((c - s / 2f, c + s / 2f, o.Name));
        return rects;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void In_a_tall_window_a_screen_fills_the_window_and_stays_inside_it(string scene)
    {
        // Two window shapes at two interface sizes make four fresh games per screen. The larger
        // size, 1.4, puts the most pressure on the edges.
        foreach (var (w, h) in new[] { (1080f, 1920f), (1080f, 1350f) })
            foreach (float size in new[] { 1f, 1.4f })
            {
                var world = Open(scene, w, h, size).World;
                var room = world.Layout.HalfExtent;
                var rects = Placed(world);
                // One unit of slack on each side absorbs rounding. With a half width of 400, a
                // piece may reach from -401 to 401.
                foreach (var (min, max, name) in rects)
                    Assert.True(min.X >= -room.X - 1f && max.X <= room.X + 1f && min.Y >= -room.Y - 1f && max.Y <= room.Y + 1f,
                        $"{scene} {w}x{h} at {size}: {name} ({min} to {max}) runs past the window (half {room})");
                float left = rects.Min(r => r.Min.X), right = rects.Max(r => r.Max.X);
                float low = rects.Min(r => r.Min.Y), high = rects.Max(r => r.Max.Y);
                // The span from the leftmost to the rightmost edge is measured, gaps included.
                // With a half width of 400 the window is 800 wide, so the pieces must span at
                // least 680. The height below needs 75 percent in the same way.
                Assert.True(right - left >= 0.85f * 2f * room.X,
                    $"{scene} {w}x{h} at {size}: the screen uses {(right - left) / (2f * room.X):P0} of the window's width");
                Assert.True(high - low >= 0.75f * 2f * room.Y,
                    $"{scene} {w}x{h} at {size}: the screen uses {(high - low) / (2f * room.Y):P0} of the window's height");
            }
    }

    /// <summary>Pieces the column has put in different rows never cover each other.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void In_a_tall_window_the_rows_keep_clear_of_each_other(string scene)
    {
        var world = Open(scene, 1080f, 1350f).World;
        var layout = world.Layout;
        // A group is one unsided anchor with the pieces that move with it. Its row is the anchor's
        // placed pivot height, so groups with an equal PivotPlaced.Y count as one row.
        var groups = new List<(Vector2 Min, Vector2 Max, string Name, float Row)>();
        foreach (var o in world.Objects.All)
        {
            if (o.Get<Anchor>() is not { Sides: AnchorSides.None } anchor || !o.ShownInHierarchy) continue;
            // The box starts inside out, so the first piece sets both corners. A group in which
            // nothing was placed stays inside out and is dropped by the min.X <= max.X test below.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            void Visit(SceneObject x)
            {
                if (!x.Shown) return;
                foreach (var c in x.Components)
                    if (c is Widget w && layout.Place(w, anchor, out var centre, out var size) && size.X >= 1f && size.Y >= 1f)
                        (min, max) = (Vector2.Min(min, centre - size / 2f), Vector2.Max(max, centre + size / 2f));
                // A child with its own anchor is placed by that anchor, so counting it here would
                // stretch this group's box over another row.
                foreach (var child in x.Children)
                    if (child.Get<Anchor>() == null) Visit(child);
            }
            Visit(o);
            if (o.Get<Camera>() is { ViewportOnCanvas: true } cam && layout.Place(cam.CanvasCentre, cam.CanvasSize, anchor, out var cc, out var cs))
                (min, max) = (Vector2.Min(min, cc - cs / 2f), Vector2.Max(max, cc + cs / 2f));
            if (min.X <= max.X) groups.Add((min, max, o.Name, anchor.PivotPlaced.Y));
        }
        // Without this check a screen with a single row would pass the overlap test below with
        // nothing compared.
        Assert.True(groups.Select(g => g.Row).Distinct().Count() >= 2, $"{scene}: the screen is not laid out in a column");
        // Comparing with a.Row > b.Row takes each pair once and skips groups that share a row. The
        // overlap test is strict, so boxes that only touch, such as 0 to 100 and 100 to 200, pass.
        foreach (var a in groups)
            foreach (var b in groups)
                if (a.Row > b.Row)
                    Assert.False(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y,
                        $"{scene}: {a.Name} ({a.Min} to {a.Max}) and {b.Name} ({b.Min} to {b.Max}), in different rows, cover each other");
    }

    /// <summary>
    /// The comparisons are exact: a fit of 1 and zero pivots mean the layout leaves the piece where
    /// the screen put it. The sizes include 1024 x 768, a 4:3 window, so that shape is held to the
    /// same unmoved layout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void In_a_16_9_or_wider_window_a_screen_is_drawn_as_designed(string scene)
    {
        foreach (var (w, h) in new[] { (1280f, 720f), (1920f, 1080f), (2560f, 1080f), (1024f, 768f) })
        {
            var world = Open(scene, w, h).World;
            foreach (var o in world.Objects.All)
                if (o.Get<Anchor>() is { Sides: AnchorSides.None } a)
                    Assert.True(a.Fit == 1f && a.Pivot == Vector2.Zero && a.PivotPlaced == Vector2.Zero,
                        $"{scene} {w}x{h}: {o.Name} is moved (fit {a.Fit}, pivot {a.Pivot} at {a.PivotPlaced})");
        }
    }

    /// <summary>The settings and help panels grow into a tall window as far as their width allows, and stay inside it.</summary>
    [Theory]
    [InlineData("SettingsCanvas")]
    [InlineData("HelpCanvas")]
    public void In_a_tall_window_the_settings_and_help_panels_grow_and_stay_inside_it(string canvasName)
    {
        var run = Open(SceneNames.Menu, 1080f, 1920f);
        var world = run.World;
        // The menu has the settings behind its gear; the help page is the pause page's, built here on its own.
        if (world.Find(canvasName) == null) Medevac.Game.Scenes.Ui.HelpPanel.Build(world, driving: false);
        // A frame runs before the panel is shown and two more after it, so that the layout has
        // worked on the panel by the time its fit is read.
        run.Frames(1);
        var panel = world.Find(canvasName)!.Children[0];
        panel.Shown = true;
        run.Frames(2);
        var layout = world.Layout;
        var room = layout.HalfExtent;
        // A fit of 1 is the designed size, and the margin of 0.01 keeps rounding from passing as
        // growth.
        Assert.True(panel.Get<Anchor>()!.Fit > 1.01f, $"{panel.Name} stays at its 16:9 size");
        void Visit(SceneObject o)
        {
            // A piece anchored to all sides is skipped together with its children, as in Placed.
            // Here hidden pieces are measured too, so a row that is not showing yet must also fit.
            if (o.Get<Anchor>() is { Sides: AnchorSides.All }) return;
            foreach (var c in o.Components)
                if (c is Widget w && layout.Place(w, CanvasLayout.AnchorOf(o), out var centre, out var size))
                    Assert.True(MathF.Abs(centre.X) + size.X / 2f <= room.X + 1f && MathF.Abs(centre.Y) + size.Y / 2f <= room.Y + 1f,
                        $"{o.Name} ({centre}, {size}) runs past the window (half {room})");
            foreach (var child in o.Children) Visit(child);
        }
        Visit(panel);
    }
}
