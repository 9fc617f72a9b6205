using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;
using Medevac.Game.Runs;
using Medevac.Game.Tests.Ambulance;
using Medevac.Game.Tests.Flight;
using Medevac.Game.Tests.Screens;

namespace Medevac.Game.Tests.Hud;

/// <summary>
/// The level screens laid out for every window shape and interface size a player may have: no piece of
/// the display (health, way to go, countdown, pause, minimap, readouts, on-screen controls, hints, and any
/// mark added to the screen) covers another, and every text fits the box it is drawn in.
/// </summary>
public class HudLayoutTests
{
    /// <summary>16:9, 4:3, 21:9 and a portrait screen.</summary>
    private static readonly (float W, float H)[] Windows = [(1280, 720), (1024, 768), (2560, 1080), (1080, 1920)];

    private static readonly float[] Sizes = [0.6f, 0.8f, 1.0f, 1.2f, 1.4f];

    private sealed record Screen(GameWorld World, SceneObject Canvas, SceneObject?[] Hints, Action<int>? PickScheme);

    private static Screen Open(bool ambulance)
    {
        if (!ambulance)
        {
            var heli = new HeliLevel(level: 1);
            var d = heli.Director;
            return new Screen(heli.World, heli.World.Find("HudCanvas")!, [null, d.Set1, d.Set2, d.Set3], null);
        }
        var amb = new AmbulanceLevel(level: 1);
        var a = amb.Director;
        void Pick(int scheme)
        {
            amb.World.Keyboard.Set(Key.D1 + scheme, true);
            amb.Run.Frames(1);
            amb.World.Keyboard.Set(Key.D1 + scheme, false);
            amb.Run.Frames(1);
        }
        return new Screen(amb.World, amb.World.Find("HudCanvas")!, [null, a.Set1, a.Set2, a.Set3], Pick);
    }

    /// <summary>
    /// The pieces on screen now: the highest objects under the canvas with a widget or an anchor of their
    /// own, each with the rectangles of its widgets; layers stretched over the whole window are not pieces.
    /// </summary>
    private static List<(SceneObject Piece, List<(Vector2 Min, Vector2 Max, string Name)> Rects)> Pieces(GameWorld world, SceneObject canvas)
    {
        var layout = world.Layout;
        var pieces = new List<(SceneObject, List<(Vector2, Vector2, string)>)>();
        // A piece's parts count shown or not: a mark hidden in it now (a gap to the ghost, a note) shows in its turn.
        void Gather(SceneObject obj, List<(Vector2, Vector2, string)> into)
        {
            if (obj.Get<Anchor>() is { Sides: AnchorSides.All }) return;
            foreach (var c in obj.Components)
                if (c is Widget w && layout.Place(w, CanvasLayout.AnchorOf(obj), out var centre, out var size) && size.X >= 1f && size.Y >= 1f)
                    into.Add((centre - size / 2f, centre + size / 2f, obj.Name));
            foreach (var child in obj.Children) Gather(child, into);
        }
        void Visit(SceneObject obj)
        {
            if (!obj.Shown || obj.Get<Anchor>() is { Sides: AnchorSides.All }) return;
            if (obj.Get<Anchor>() == null && !obj.Components.Any(c => c is Widget))
            {
                foreach (var child in obj.Children) Visit(child);
                return;
            }
            var rects = new List<(Vector2, Vector2, string)>();
            Gather(obj, rects);
            if (rects.Count > 0) pieces.Add((obj, rects));
        }
        foreach (var child in canvas.Children) Visit(child);
        return pieces;
    }

    private static IEnumerable<string> Overlaps(GameWorld world, SceneObject canvas)
    {
        var pieces = Pieces(world, canvas);
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                foreach (var a in pieces[i].Rects)
                    foreach (var b in pieces[j].Rects)
                        if (a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f)
                            yield return $"{a.Name} covers {b.Name}";
    }

    /// <summary>
    /// The texts and the OK button of a hint that run onto or past its panel's border: they must sit wholly
    /// inside it, with a clear gap to the border line. Marks of the hint that keep to a window edge of their own (the
    /// arrows at what it explains) lie outside the panel on purpose.
    /// </summary>
    private static List<string> OutsideItsPanel(GameWorld world, SceneObject hint)
    {
        var layout = world.Layout;
        var back = hint.Get<PanelWidget>()!;
        layout.Place(back, CanvasLayout.AnchorOf(hint), out var centre, out var size);
        // The border is drawn inside the panel's edge, as wide as its outline at the size the panel is drawn;
        // what lies within keeps a clear gap from it (8 units, as the title has from the top border), else it reads as touching.
        float border = (back.OutlineWidth + 8f) * size.Y / back.Size.Y;
        var (min, max) = (centre - size / 2f + new Vector2(border), centre + size / 2f - new Vector2(border));
        var faults = new List<string>();
        void Visit(SceneObject obj)
        {
            if (obj.Get<Anchor>() != null) return;
            foreach (var c in obj.Components)
                if (c is Widget widget && layout.Place(widget, CanvasLayout.AnchorOf(obj), out var at, out var extent) && extent.X >= 1f)
                {
                    var (lo, hi) = (at - extent / 2f, at + extent / 2f);
                    if (lo.X < min.X - 0.5f || lo.Y < min.Y - 0.5f || hi.X > max.X + 0.5f || hi.Y > max.Y + 0.5f)
                        faults.Add($"{obj.Name} runs onto the border of {hint.Name} ({lo.X:0},{lo.Y:0})-({hi.X:0},{hi.Y:0}), inside is ({min.X:0},{min.Y:0})-({max.X:0},{max.Y:0})");
                }
            foreach (var child in obj.Children) Visit(child);
        }
        foreach (var child in hint.Children) Visit(child);
        return faults;
    }

    /// <summary>
    /// Every hint in turn (and none), under every control scheme, with every mark that is hidden for now
    /// shown as well: whatever may be on screen together must keep clear of the rest.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void No_piece_of_a_level_screen_covers_another_in_any_window_at_any_interface_size(bool ambulance, bool replay)
    {
        var screen = Open(ambulance);
        var world = screen.World;
        // What a kept run adds: the gap to the ghost while racing it, or a replay's bar.
        var tape = world.Objects.All.Select(o => o.Get<RunTape>()).First(t => t != null)!;
        if (replay) ReplayControls.Build(world, screen.Canvas, tape);
        else GhostGap.Build(world, screen.Canvas, tape, new RunRecord());
        world.RunFrame(0f);
        var hints = screen.Hints.Where(h => h != null).Cast<SceneObject>().ToArray();
        // Marks and warnings that come and go (pieces hidden now, other than the hints) are all put up at once;
        // groups that are hidden (the control schemes not in force) stay as they are.
        void PutUp(SceneObject obj)
        {
            bool piece = obj.Get<Anchor>() != null || obj.Components.Any(c => c is Widget);
            if (!obj.Shown && !piece) return;
            if (!obj.Shown && !hints.Contains(obj)) obj.Shown = true;
            foreach (var child in obj.Children) PutUp(child);
        }
        foreach (var child in screen.Canvas.Children) PutUp(child);
        var faults = new List<string>();
        foreach (int scheme in screen.PickScheme == null ? [-1] : new[] { 0, 1, 2, 3 })
        {
            if (scheme >= 0) screen.PickScheme!(scheme);
            foreach (var (w, h) in Windows)
                foreach (float size in Sizes)
                {
                    world.Layout.SetView(w, h);
                    world.Layout.InterfaceScale = size;
                    world.RunFrame(0f);
                    // Room is only taken back where the window is crowded: at the design size every shape has room.
                    float drawn = size * screen.Canvas.Get<HudFit>()!.Share;
                    if (size <= 1f && drawn < size - 0.001f) faults.Add($"{w}x{h} at {size:0.0}: drawn at {drawn:0.00}");
                    foreach (var hint in screen.Hints)
                    {
                        foreach (var other in hints) other.Shown = other == hint;
                        if (hint != null)
                            foreach (var fault in OutsideItsPanel(world, hint))
                                faults.Add($"{w}x{h} at {size:0.0}{(scheme >= 0 ? $", scheme {scheme}" : "")}: {fault}");
                        foreach (var fault in Overlaps(world, screen.Canvas))
                            faults.Add($"{w}x{h} at {size:0.0}{(scheme >= 0 ? $", scheme {scheme}" : "")}, {hint?.Name ?? "no hint"}: {fault}");
                    }
                }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} overlaps, the first ones:\n{string.Join("\n", faults.Distinct().Take(25))}");
    }

    /// <summary>
    /// A text's box scales with its glyphs, so a text that fits at one interface size fits at all; the
    /// figures that change during play are tried at their longest.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_text_of_a_level_screen_and_its_pause_page_fits_its_box(bool ambulance)
    {
        var screen = Open(ambulance);
        var world = screen.World;
        (string Name, string Longest)[] figures =
        [
            ("ObjectiveText", "HOSPITAL 1888 m"), ("TimeText", "07 : 59"), ("AltitudeText", "ALT 888 m"),
            ("SpeedText", "SPEED 288 km/h"),
        ];
        foreach (var (name, longest) in figures)
            if (world.Find(name)?.Get<TextWidget>() is { } t) t.Text = longest;
        var faults = new List<string>();
        foreach (var o in world.Objects.All)
            if (o.Get<Canvas>() != null) TextsOverflowing(o, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(FrontEndScreens.All), MemberType = typeof(FrontEndScreens))]
    public void Every_text_of_a_front_end_screen_and_its_panels_fits_its_box(string scene)
    {
        var run = new GameRun();
        run.Seconds(1.1f);
        run.Store.WriteString(ProgressKeys.FailedReason, "YOU CRASHED IN TOO MANY BUILDINGS..!!");
        run.World.LoadScene(scene);
        run.Seconds(3f);
        var faults = new List<string>();
        foreach (var o in run.World.Objects.All)
            if (o.Get<Canvas>() != null) TextsOverflowing(o, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Texts under <paramref name="obj"/>, shown now or in a panel that opens later, that run past their boxes.</summary>
    private static void TextsOverflowing(SceneObject obj, List<string> faults)
    {
        foreach (var c in obj.Components)
            if (c is TextWidget t && t.Text.Length > 0)
            {
                var (width, height) = TextWidths.Block(t.Text, t.FontSize);
                var (_, box) = t.CanvasRect;
                var glyphScale = MathF.Abs(obj.WorldScale.Y);
                if (box.X > 0f && (width * glyphScale > box.X + 1f || height * glyphScale > box.Y + 1f))
                    faults.Add($"{obj.Name} \"{t.Text.Replace("\n", " / ")}\" needs {width * glyphScale:0} x {height * glyphScale:0}, its box is {box.X:0} x {box.Y:0}");
            }
        foreach (var child in obj.Children) TextsOverflowing(child, faults);
    }

    /// <summary>
    /// During the close-up the controls and readouts make way, and a bar fills over the six seconds of the
    /// treatment (standing still while paused) with nothing left on screen over it; it goes with the close-up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_treatment_shows_its_progress_and_the_controls_and_readouts_make_way(bool ambulance)
    {
        GameWorld world;
        Action<float> seconds;
        if (ambulance)
        {
            var a = new AmbulanceLevel(level: 2);
            world = a.World;
            seconds = a.Run.Seconds;
            var pad = a.Director.AccidentZone[1].Descendant("AccidentPad")!;
            a.Body.Teleport(pad.Position + new Vector3(0, 1.2f, 0), a.Amb.Rotation);
            // Held on the pad, the treatment starts a second later.
            seconds(1.1f);
        }
        else
        {
            var h = new HeliLevel(level: 2);
            world = h.World;
            seconds = h.Seconds;
            h.Body.Teleport(world.Find("AccidentPad")!.Position + new Vector3(0, 4f, 0));
            // The treatment starts two seconds after touching the pad.
            seconds(2.6f);
        }
        var panel = world.Find("TreatmentPanel") ?? throw new InvalidOperationException("no treatment bar in the close-up");
        var bar = world.Find("TreatmentBar")!.Get<SliderWidget>()!;
        float early = bar.Value;
        seconds(3f);
        Assert.InRange(bar.Value - early, 0.45f, 0.55f);
        Assert.Null(world.Find("FlightReadout"));
        Assert.Null(world.Find("HeliControls"));
        Assert.Null(world.Find("DrivingControls"));
        foreach (var (w, h) in Windows)
            foreach (float size in Sizes)
            {
                world.Layout.SetView(w, h);
                world.Layout.InterfaceScale = size;
                world.RunFrame(0f);
                var barPieces = Pieces(world, world.Find("TreatmentCanvas")!);
                foreach (var piece in Pieces(world, world.Find("HudCanvas")!))
                    foreach (var a in piece.Rects)
                        foreach (var b in barPieces.SelectMany(p => p.Rects))
                            Assert.False(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y,
                                $"{a.Name} covers the treatment bar's {b.Name} in a {w}x{h} window at {size:0.0}");
            }

        world.Clock.TimeScale = 0f;
        float paused = bar.Value;
        seconds(1f);
        Assert.Equal(paused, bar.Value);
        world.Clock.TimeScale = 1f;
        seconds(3f);
        Assert.False(panel.ShownInHierarchy, "the bar goes with the close-up");
    }
}
