using System.Numerics;
using Medevac.Engine.Rendering;

namespace Medevac.Desktop.Tests;

public class CameraViewportTests
{
    [Theory]
    // A 16:9 window: the canvas fills it, both rules agree.
    [InlineData(1280, 720, false, 320, 180, 640, 360)]
    [InlineData(1280, 720, true, 320, 180, 640, 360)]
    // A 4:3 window: window shares stretch with it; canvas shares stay on the letterboxed canvas.
    [InlineData(1024, 768, false, 256, 192, 512, 384)]
    [InlineData(1024, 768, true, 256, 240, 512, 288)]
    public void A_view_behind_a_widget_stays_on_it_whatever_the_window_shape(int width, int height, bool onCanvas, int x, int y, int w, int h)
    {
        var camera = new Camera();
        if (onCanvas) camera.PlaceOnCanvas(Vector2.Zero, new Vector2(960, 540));
        else camera.Viewport = new Vector4(0.25f, 0.25f, 0.5f, 0.5f);
        var layout = new Medevac.Engine.Ui.CanvasLayout();
        layout.SetView(width, height);
        Assert.Equal((x, y, w, h), SceneRenderer.ViewportPixels(camera, width, height, layout, null));
    }

    [Theory]
    // Depths in order; 'F' a camera filling the window with its own sky, 'C' one drawing over what is there,
    // 'M' a map view on a widget. Drawing starts at the highest full-window camera: those below are covered.
    [InlineData("F", 0)]
    [InlineData("FFM", 1)]
    [InlineData("FCM", 0)]
    [InlineData("MF", 1)]
    [InlineData("FFCM", 1)]
    public void Cameras_under_one_that_fills_the_window_are_not_drawn(string cameras, int first)
    {
        var list = cameras.Select(c =>
        {
            var camera = new Camera { ClearsBackground = c != 'C' };
            if (c == 'M') camera.PlaceOnCanvas(new Vector2(770, 355), new Vector2(300, 300));
            return camera;
        }).ToList();
        Assert.Equal(first, SceneRenderer.FirstVisibleCamera(list));
    }
}
