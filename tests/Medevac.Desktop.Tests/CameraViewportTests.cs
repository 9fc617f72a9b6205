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

    [Theory]
    // 16:9 and wider: the camera's own angle. 4:3 and portrait: the design's side-to-side view is kept,
    // up to the widest angle a camera opens to.
    [InlineData(1920, 1080, 42f, 42f)]
    [InlineData(2560, 1080, 42f, 42f)]
    [InlineData(1024, 768, 42f, 54.2f)]
    [InlineData(1080, 1920, 42f, 101.0f)]
    [InlineData(1080, 1920, 60f, 120f)]
    public void A_window_narrower_than_the_design_keeps_the_side_to_side_view(int width, int height, float fov, float shown)
    {
        var camera = new Camera { FieldOfView = fov };
        float angle = SceneRenderer.ViewAngle(camera, (float)width / height) * 180f / MathF.PI;
        Assert.Equal(shown, angle, 0.5f);
        // What lies at the design's side edge is still in view, where the view is not capped.
        float sideways = MathF.Atan(MathF.Tan(fov * MathF.PI / 360f) * 16f / 9f);
        float side = MathF.Atan(MathF.Tan(angle * MathF.PI / 360f) * width / height);
        if (shown < SceneRenderer.TallestView) Assert.True(side >= sideways - 1e-3f, $"{side} against {sideways}");
        // A view on a widget keeps its angle: the minimap's markers are placed by it.
        camera.PlaceOnCanvas(new Vector2(770, 355), new Vector2(300, 300));
        Assert.Equal(fov, SceneRenderer.ViewAngle(camera, (float)width / height) * 180f / MathF.PI, 3);
    }
}
