using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Tests.Ui;

public class HudFitTests
{
    /// <summary>
    /// Two 700-unit bars at the top corners, a hidden warning between them and two hints that take turns in
    /// the middle: at the design size all keep clear in a 16:9 window, and at 1.1 times it the bars reach
    /// the warning.
    /// </summary>
    private static (TestWorld T, HudFit Fit, Func<SceneObject, Vector2> Width) Screen()
    {
        var t = new TestWorld(("Hud", w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            canvas.Add<HudFit>();
            foreach (var (name, x, sides) in new[] { ("Left", -590f, AnchorSides.TopLeft), ("Right", 590f, AnchorSides.TopRight) })
            {
                var bar = w.Create(name, canvas);
                bar.Position = new Vector3(x, 480, 0);
                bar.Add<Anchor>(a => a.Sides = sides);
                bar.Add<PanelWidget>(p => p.Size = new Vector2(700, 80));
            }
            var warning = w.Create("Warning", canvas);
            warning.Position = new Vector3(0, 480, 0);
            warning.Shown = false;
            warning.Add<Anchor>(a => a.Sides = AnchorSides.Top);
            warning.Add<PanelWidget>(p => p.Size = new Vector2(300, 80));
            for (int i = 1; i <= 2; i++)
            {
                var hint = w.Create($"Hint{i}", canvas);
                hint.Add<HudSlot>(s => s.Slot = "hint");
                hint.Add<PanelWidget>(p => p.Size = new Vector2(800, 300));
            }
            // A flash over the whole window is no piece.
            var flash = w.Create("Flash", canvas);
            flash.Add<Anchor>(a => a.Sides = AnchorSides.All);
            flash.Add<PanelWidget>(p => p.Size = new Vector2(1920, 1080));
        })).Started();
        t.Frames(1);
        var fit = t.World.Find("Canvas")!.Get<HudFit>()!;
        Vector2 Width(SceneObject o)
        {
            t.World.Layout.Place(o.Get<PanelWidget>()!, CanvasLayout.AnchorOf(o), out var c, out var s);
            return new Vector2(c.X - s.X / 2f, c.X + s.X / 2f);
        }
        return (t, fit, Width);
    }

    [Theory]
    // A roomy window keeps the size asked for; a crowded one draws the edge pieces as large as there is room.
    [InlineData(1920, 1080, 1.0f, 1.0f)]
    [InlineData(1920, 1080, 0.6f, 0.6f)]
    [InlineData(2560, 1080, 1.4f, 1.4f)]
    [InlineData(1920, 1080, 1.4f, 1.10f)]
    [InlineData(1080, 1920, 1.3f, 1.10f)]
    public void Edge_pieces_are_drawn_as_large_as_asked_or_as_the_window_leaves_room_for(int w, int h, float asked, float drawn)
    {
        var (t, fit, width) = Screen();
        t.World.Layout.SetView(w, h);
        t.World.Layout.InterfaceScale = asked;
        t.Frames(1);
        Assert.Equal(drawn, asked * fit.Share, 2);
        var left = width(t.World.Find("Left")!);
        var right = width(t.World.Find("Right")!);
        var warning = width(t.World.Objects.All.First(o => o.Name == "Warning"));
        // The hidden warning counts as well: when it shows it finds room, and nothing changes size then.
        Assert.True(left.Y <= warning.X && warning.Y <= right.X, $"left ends at {left.Y}, the warning spans {warning}, right starts at {right.X}");
        // The centred hints never grow, and need no room from each other: the fit leaves them as the layout has them.
        var hint = width(t.World.Find("Hint1")!);
        Assert.Equal(800f * MathF.Min(asked, 1f), hint.Y - hint.X, 1);
    }
}

public class RoomFitTests
{
    [Theory]
    // 16:9 and wider: as designed. 4:3 and portrait: until it meets the window's sides.
    [InlineData(1920, 1080, 1f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 4f / 3f)]
    [InlineData(1080, 1920, 4f / 3f)]
    [InlineData(1080, 2560, 4f / 3f)]
    public void A_centred_panel_grows_into_the_room_a_window_has_beyond_the_design(int w, int h, float grown)
    {
        var t = new TestWorld(("Page", world =>
        {
            var canvas = world.Create("Canvas");
            canvas.Add<Canvas>();
            var page = world.Create("Page", canvas);
            page.Add<Anchor>(a => a.Sides = AnchorSides.None);
            page.Add<RoomFit>();
            var veil = world.Create("Veil", page);
            veil.Add<Anchor>(a => a.Sides = AnchorSides.All);
            veil.Add<PanelWidget>(p => p.Size = new Vector2(1920, 1080));
            // 960 x 720: its height decides in a 16:9 window, its width in a portrait one.
            world.Create("Panel", page).Add<PanelWidget>(p => p.Size = new Vector2(960, 720));
        })).Started();
        t.World.Layout.SetView(w, h);
        t.Frames(1);
        var panel = t.World.Find("Panel")!;
        t.World.Layout.Place(panel.Get<PanelWidget>()!, CanvasLayout.AnchorOf(panel), out _, out var size);
        Assert.Equal(720f * grown, size.Y, 1);
        Assert.True(size.X * t.World.Layout.PixelsPerUnit <= w + 0.5f && size.Y * t.World.Layout.PixelsPerUnit <= h + 0.5f, "it still fits the window");
    }
}
