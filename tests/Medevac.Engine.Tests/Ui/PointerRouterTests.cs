using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Tests.Ui;

public class PointerRouterTests
{
    private sealed class Panel : Script
    {
        public List<string> Calls = new();
        public void Down() => Calls.Add("down");
        public void Up() => Calls.Add("up");
        public void Clicked() => Calls.Add("click");
        public void Under() => Calls.Add("under");
    }

    private static (TestWorld, Panel, SceneObject Top, SceneObject Bottom) Screen()
    {
        Panel? panel = null;
        SceneObject? top = null, bottom = null;
        var t = new TestWorld(("S", w =>
        {
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            panel = canvas.Add<Panel>();
            bottom = w.Create("Bottom", canvas);
            bottom.Add<ButtonWidget>(b => b.Size = new Vector2(400, 400)).Wire(panel!, click: nameof(Panel.Under));
            top = w.Create("Top", canvas);
            top.LocalPosition = new Vector3(100, 0, 0);
            top.Add<ButtonWidget>(b => b.Size = new Vector2(200, 100)).Wire(panel!, click: nameof(Panel.Clicked), press: nameof(Panel.Down), release: nameof(Panel.Up));
        })).Started();
        t.Frames(1);
        return (t, panel!, top!, bottom!);
    }

    [Fact]
    public void A_press_goes_to_the_topmost_shown_button_under_the_pointer()
    {
        var (t, panel, top, _) = Screen();
        t.World.Pointer.PointerDown(new Vector2(150, 20));
        t.World.Pointer.PointerUp(new Vector2(150, 20));
        t.Frames(1);
        Assert.Equal(["down", "up", "click"], panel.Calls);

        top.Shown = false;
        panel.Calls.Clear();
        t.World.Pointer.PointerDown(new Vector2(150, 20));
        t.World.Pointer.PointerUp(new Vector2(150, 20));
        t.Frames(1);
        Assert.Equal(["under"], panel.Calls);
    }

    [Fact]
    public void The_release_reaches_the_pressed_button_even_when_it_was_hidden_meanwhile()
    {
        var (t, panel, top, _) = Screen();
        t.World.Pointer.PointerDown(new Vector2(150, 20));
        t.Frames(1);
        top.Shown = false;
        t.World.Pointer.PointerUp(new Vector2(150, 20));
        t.Frames(1);
        // Released, so no hold sticks; but not a click: the button was no longer there to be released over.
        Assert.Equal(["down", "up"], panel.Calls);
    }

    [Fact]
    public void Sliding_off_a_button_before_letting_go_is_not_a_click()
    {
        var (t, panel, _, _) = Screen();
        t.World.Pointer.PointerDown(new Vector2(150, 20));
        t.World.Pointer.PointerUp(new Vector2(-800, 400));
        t.Frames(1);
        Assert.Equal(["down", "up"], panel.Calls);
    }

    [Theory]
    [InlineData(1280, 720, 640, 360, 0, 0)]
    [InlineData(1280, 720, 0, 0, -960, 540)]
    [InlineData(1920, 1080, 1920, 1080, 960, -540)]
    [InlineData(1000, 1000, 500, 250, 0, 480)] // a square window: the width sets the scale, 250 px is 480 units
    public void Screen_pixels_map_to_canvas_units_with_the_aspect_kept(float w, float h, float px, float py, float cx, float cy)
    {
        var c = Canvas.ScreenToCanvas(new Vector2(px, py), new Vector2(w, h));
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
    }
}
