/*
 * Checks where CanvasLayout puts widgets in windows of other shapes than the 1920 x 1080 design,
 * and that presses follow them there. Most tests make a bare layout with Layout, call Place with a
 * design position, size and anchor, and compare the centre and size it hands back. Those are
 * canvas units with the origin in the window's middle and Y upwards; CanvasToScreen turns them
 * into pixels counted from the top left. The last test runs a whole world, so that layout and
 * pointer have to agree.
 */
using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Tests.Ui;

public class CanvasLayoutTests
{
    private sealed class Taps : Script
    {
        public List<string> Calls = new();
        public void Corner() => Calls.Add("corner");
        public void Parked() => Calls.Add("parked");
    }

    /// <summary>A 4:3, a 16:9, a 21:9 and a portrait window.</summary>
    public static TheoryData<int, int> Windows => new() { { 1024, 768 }, { 1920, 1080 }, { 2560, 1080 }, { 1080, 1920 } };

    private static CanvasLayout Layout(int width, int height, float interfaceScale = 1f)
    {
        var layout = new CanvasLayout { InterfaceScale = interfaceScale };
        layout.SetView(width, height);
        return layout;
    }

    private static Anchor Anchored(AnchorSides sides) => new() { Sides = sides };

    [Theory, MemberData(nameof(Windows))]
    public void Anchored_widgets_keep_their_distance_from_their_edges_and_centred_ones_keep_the_middle(int width, int height)
    {
        var layout = Layout(width, height);
        // The smaller of width / 1920 and height / 1080: a 1024 x 768 window gives 0.533, so 20
        // units are about 10.7 pixels there.
        float unit = layout.PixelsPerUnit;
        // A 100-unit square whose corner is 20 units in from the design's top right corner.
        layout.Place(new Vector2(890, 470), new Vector2(100, 100), Anchored(AnchorSides.TopRight), out var c, out var s);
        // Half the size is added upwards in canvas units, yet the result is expected near pixel
        // row 0, because CanvasToScreen flips Y.
        var topRight = layout.CanvasToScreen(c + new Vector2(s.X, s.Y) / 2f);
        Assert.Equal(width - 20 * unit, topRight.X, 0.5f);
        Assert.Equal(20 * unit, topRight.Y, 0.5f);

        layout.Place(new Vector2(-890, -470), new Vector2(100, 100), Anchored(AnchorSides.BottomLeft), out c, out s);
        var bottomLeft = layout.CanvasToScreen(c - s / 2f);
        Assert.Equal(20 * unit, bottomLeft.X, 0.5f);
        Assert.Equal(height - 20 * unit, bottomLeft.Y, 0.5f);

        // Anchored to the top alone, the widget has no side to follow and stays centred across the
        // window.
        layout.Place(new Vector2(0, 470), new Vector2(100, 100), Anchored(AnchorSides.Top), out c, out _);
        Assert.Equal(width / 2f, layout.CanvasToScreen(c).X, 0.5f);

        // Centred content: the design's centre is the window's, and the whole design fits the window.
        layout.Place(Vector2.Zero, new Vector2(1920, 1080), null, out c, out s);
        Assert.Equal(new Vector2(width / 2f, height / 2f), layout.CanvasToScreen(c));
        Assert.True(s.X * unit <= width + 0.5f && s.Y * unit <= height + 0.5f, $"design {s * unit} px in a {width}x{height} window");

        // Stretched both ways: the whole window.
        layout.Place(Vector2.Zero, new Vector2(1920, 1080), Anchored(AnchorSides.All), out c, out s);
        Assert.Equal(width, s.X * unit, 0.5f);
        Assert.Equal(height, s.Y * unit, 0.5f);
    }

    /// <summary>
    /// The parked boxes lie wholly outside the design but would show in some of these windows. The
    /// first ends at -1500 + 300 = -1200, past the design's edge at -960 yet inside a 2560 x 1080
    /// window, which reaches -1280. So a widget without an anchor has to be judged against the
    /// design, not the window.
    /// </summary>
    [Theory]
    [InlineData(-1500, 0, 600, 200)]
    [InlineData(0, -1500, 900, 900)]
    [InlineData(1500, 300, 600, 200)]
    public void What_the_entrance_parks_off_screen_is_never_placed_even_in_a_wide_or_tall_window(float x, float y, float w, float h)
    {
        foreach (var (width, height) in new[] { (2560, 1080), (3840, 1080), (1080, 1920), (1080, 2560) })
            Assert.False(Layout(width, height).Place(new Vector2(x, y), new Vector2(w, h), null, out _, out _), $"{width}x{height}");
        // Scenery that runs on past the design still shows there.
        Assert.True(Layout(2560, 1080).Place(new Vector2(x, y), new Vector2(w, h), new Anchor { Bleeds = true }, out _, out _));
    }

    [Fact]
    public void Interface_size_grows_anchored_widgets_about_their_edge_but_centred_content_only_shrinks()
    {
        var big = Layout(1920, 1080, 1.25f);
        big.Place(new Vector2(890, 470), new Vector2(100, 100), Anchored(AnchorSides.TopRight), out var c, out var s);
        Assert.Equal(new Vector2(125, 125), s);
        // The gap to the corner grows with the widget: its centre was 70 units in, now 87.5.
        Assert.Equal(new Vector2(960 - 87.5f, 540 - 87.5f), c);
        // Without an anchor a scale above 1 changes neither position nor size, so centred content
        // cannot outgrow the design.
        big.Place(new Vector2(300, 0), new Vector2(100, 100), null, out c, out s);
        Assert.Equal((new Vector2(300, 0), new Vector2(100, 100)), (c, s));

        // Below 1 the position shrinks along with the size, towards the centre: 300 * 0.8 = 240
        // and 100 * 0.8 = 80.
        var small = Layout(1920, 1080, 0.8f);
        small.Place(new Vector2(300, 0), new Vector2(100, 100), null, out c, out s);
        Assert.Equal((new Vector2(240, 0), new Vector2(80, 80)), (c, s));
        Assert.Equal(CanvasLayout.MaxInterfaceScale, new CanvasLayout { InterfaceScale = 9f }.InterfaceScale);
        // NaN fails every comparison, so limiting the range alone would let it through; it has to
        // fall back to 1.
        Assert.Equal(1f, new CanvasLayout { InterfaceScale = float.NaN }.InterfaceScale);
    }

    [Fact]
    public void Presses_find_anchored_buttons_where_the_window_shows_them_and_never_find_parked_ones()
    {
        Taps? taps = null;
        var t = new TestWorld(("S", w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            taps = canvas.Add<Taps>();
            var corner = w.Create("Corner", canvas);
            corner.LocalPosition = new Vector3(-860, 440, 0);
            corner.Add<Anchor>(a => a.Sides = AnchorSides.TopLeft);
            corner.Add<ButtonWidget>(b => b.Size = new Vector2(200, 200)).Wire(taps!, click: nameof(Taps.Corner));
            var parked = w.Create("Parked", canvas);
            parked.LocalPosition = new Vector3(-1500, 0, 0);
            parked.Add<ButtonWidget>(b => b.Size = new Vector2(600, 400)).Wire(taps!, click: nameof(Taps.Parked));
        })).Started();
        // The view is set before the frame and the taps, as the button's place depends on it: its
        // centre moves from -860 to -860 - 320 = -1180.
        t.World.Layout.SetView(2560, 1080);
        t.Frames(1);

        // The design's corner is 320 units in from a 21:9 window's left edge; the button went with the edge.
        Tap(t, new Vector2(-1180, 460));
        // Inside the window and inside Parked's box, which spans -1800 to -1200, but Parked is not
        // placed and so takes no press.
        Tap(t, new Vector2(-1250, 0));
        Assert.Equal(["corner"], taps!.Calls);
        // Where the design has the button. Moved with the edge, it now ends at -1180 + 100 =
        // -1080, so this tap misses.
        Tap(t, new Vector2(-860, 440));
        Assert.Equal(["corner"], taps.Calls);
    }

    private static void Tap(TestWorld t, Vector2 at)
    {
        t.World.Pointer.PointerDown(at);
        t.World.Pointer.PointerUp(at);
        t.Frames(1);
    }
}
