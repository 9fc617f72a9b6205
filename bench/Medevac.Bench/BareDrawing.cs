using System.Diagnostics;
using System.Numerics;
using Medevac.Desktop;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Raylib_cs;

namespace Medevac.Bench;

/// <summary>
/// The yardstick of the window benchmark: what a world shows at one moment, taken once, then drawn by a
/// plain raylib loop with none of the game around it: no scripts, physics, journal or interface logic.
/// Every camera the world draws, from the same place and into the same part of the window, with the same
/// merged looks the game builds (built once here, nothing moving) and the same per-camera culling, near
/// to far; then every panel and text the canvases show, with raylib's own shape and text calls. It counts
/// what it hands the card, so the two sides can be compared draw for draw.
/// </summary>
internal sealed class BareDrawing : IDisposable
{
    private sealed record View(Medevac.Engine.Rendering.Camera Camera, (int X, int Y, int W, int H) Pixels, Vector3 Eye, Vector3 Right, Vector3 Up, Vector3 Forward,
        Lighting? Lighting);

    private readonly Vector4[] _frustum = new Vector4[6];
    private readonly DrawList _solid = new(), _seeThrough = new();
    private GameWorld? _world;
    private RenderWorld? _looks;

    /// <summary>Draw calls and triangles of the 3D views in the last frame drawn.</summary>
    public int Draws { get; private set; }
    public int Triangles { get; private set; }

    private sealed record Panel(Rectangle Rect, float Roundness, Color Fill, float Outline, Color Line, TextureData? Picture);

    private sealed record Label(string Text, Vector2 At, float Size, Color Colour, bool Shadow);

    private readonly List<View> _views = new();
    private readonly List<Panel> _panels = new();
    private readonly List<Label> _labels = new();
    private readonly TextureCache _textures = new();
    private LitShader? _shader;
    private Font _font;

    /// <summary>Takes what the world shows now. Call before the window opens; <see cref="Upload"/> after.</summary>
    public void Take(GameWorld world, int width, int height)
    {
        world.Layout.SetView(width, height);
        _world = world;
        var scan = new FrameScan();
        scan.Run(world);
        var cameras = scan.Cameras;
        for (int i = SceneRenderer.FirstVisibleCamera(cameras); i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var pixels = SceneRenderer.ViewportPixels(camera, width, height, scan.Layout,
                camera.ViewportOnCanvas ? CanvasLayout.AnchorOf(camera.Owner) : null);
            var eye = camera.Owner;
            _views.Add(new View(camera, pixels, eye.Position, eye.Right, eye.Up, eye.Forward, scan.Lighting));
        }
        foreach (var canvas in scan.Canvases) TakeWidgets(canvas.Owner, scan.Layout, null);
    }

    private void TakeWidgets(SceneObject obj, CanvasLayout layout, Anchor? anchor)
    {
        if (!obj.ShownInHierarchy) return;
        anchor = obj.Get<Anchor>() ?? anchor;
        float unit = layout.PixelsPerUnit;
        foreach (var c in obj.Components)
        {
            if (c is not Widget w || !layout.Place(w, anchor, out var centre, out var size)) continue;
            var at = layout.CanvasToScreen(centre);
            var rect = new Rectangle(at.X - size.X * unit / 2f, at.Y - size.Y * unit / 2f, size.X * unit, size.Y * unit);
            if (rect.Width < 0.01f || rect.Height < 0.01f) continue;
            switch (c)
            {
                case PanelWidget p:
                    float half = MathF.Min(rect.Width, rect.Height) / 2f;
                    var scale = w.Owner.WorldScale;
                    float radius = p.CornerRadius * unit * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * layout.ScaleOf(anchor);
                    _panels.Add(new Panel(rect, half > 0 ? Math.Clamp(radius / half, 0f, 1f) : 0f, Colours.ToRaylib(p.Colour),
                        p.OutlineWidth * unit, Colours.ToRaylib(p.OutlineColour), p.Picture));
                    break;
                case SliderWidget s:
                    _panels.Add(new Panel(rect, 0.6f, Colours.ToRaylib(s.BackColour), 0f, default, null));
                    break;
                case TextWidget t when t.Text.Length > 0:
                    _labels.Add(new Label(t.Text, new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f),
                        t.FontSize * unit * MathF.Abs(w.Owner.WorldScale.Y) * layout.ScaleOf(anchor), Colours.ToRaylib(t.Colour), t.Shadow));
                    break;
            }
        }
        foreach (var child in obj.Children) TakeWidgets(child, layout, anchor);
    }

    /// <summary>Puts what was taken on the graphics card; the window must be open.</summary>
    public void Upload()
    {
        _shader = new LitShader();
        // The game's own merged looks of the world as it stands, built once.
        _looks = new RenderWorld(_world!, new CardMeshUploads());
        _looks.Update();
        var path = FontFinder.Find(FontFinder.FontFolders());
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 384; c++) codepoints.Add(c);
        _font = path != null ? Raylib.LoadFontEx(path, 96, codepoints.ToArray(), codepoints.Count) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        // Text boxes are centred on their widgets: measured once.
        for (int i = 0; i < _labels.Count; i++)
        {
            var l = _labels[i];
            var size = Raylib.MeasureTextEx(_font, l.Text, l.Size, 0f);
            _labels[i] = l with { At = l.At - size / 2f };
        }
    }

    /// <summary>Draws one frame of everything taken.</summary>
    public void DrawFrame(string? screenshot = null)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Draws = 0;
        Triangles = 0;
        foreach (var view in _views) DrawView(view, w, h);
        foreach (var p in _panels)
        {
            if (p.Picture != null)
            {
                var texture = _textures.Get(p.Picture);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), p.Rect, Vector2.Zero, 0f, p.Fill);
            }
            else if (p.Fill.A > 0)
            {
                if (p.Roundness > 0f) Raylib.DrawRectangleRounded(p.Rect, p.Roundness, 10, p.Fill);
                else Raylib.DrawRectangleRec(p.Rect, p.Fill);
            }
            if (p.Outline > 0f && p.Line.A > 0)
            {
                var inner = new Rectangle(p.Rect.X + p.Outline, p.Rect.Y + p.Outline, p.Rect.Width - 2 * p.Outline, p.Rect.Height - 2 * p.Outline);
                if (p.Roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(inner, p.Roundness, 10, p.Outline, p.Line);
                else Raylib.DrawRectangleLinesEx(p.Rect, p.Outline, p.Line);
            }
        }
        foreach (var l in _labels)
        {
            if (l.Shadow) Raylib.DrawTextEx(_font, l.Text, l.At + new Vector2(2, 2), l.Size, 0f, new Color(0, 0, 0, l.Colour.A / 2));
            Raylib.DrawTextEx(_font, l.Text, l.At, l.Size, 0f, l.Colour);
        }
        if (screenshot != null) ScreenshotSaver.Save(screenshot, new Medevac.Engine.Platform.MemoryLog());
        Raylib.EndDrawing();
    }

    private void DrawView(View view, int renderWidth, int renderHeight)
    {
        var (x, y, w, h) = view.Pixels;
        if (w <= 0 || h <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(x, y, w, h);
        if (view.Camera.ClearsBackground)
        {
            var sky = view.Lighting?.SkyHorizon ?? view.Camera.Background;
            Raylib.ClearBackground(Colours.ToRaylib(sky));
            if (view.Lighting is { } light) Raylib.DrawRectangleGradientV(x, y, w, h / 2, Colours.ToRaylib(light.SkyTop), Colours.ToRaylib(light.SkyHorizon));
            Rlgl.DrawRenderBatchActive();
        }
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        float fov = view.Camera.FieldOfView * MathF.PI / 180f;
        Rlgl.Viewport(x, renderHeight - (y + h), w, h);
        var projection = SceneRenderer.Projection(fov, (float)w / h, view.Camera.Near, view.Camera.Far);
        var eyeView = SceneRenderer.View(view.Eye, view.Right, view.Up, view.Forward);
        SceneRenderer.SetFrustum(_frustum, eyeView * projection);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(eyeView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _shader!.SetScene(view.Lighting, view.Eye);
        // What the view sees, solid surfaces near to far, see-through ones after them far to near.
        _solid.Clear();
        _seeThrough.Clear();
        _looks!.Collect(view.Camera, _frustum, view.Eye, _solid, _seeThrough);
        _solid.Sort();
        _seeThrough.Sort();
        DrawAll(_solid);
        DrawAll(_seeThrough);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Raylib.EndScissorMode();
    }

    private void DrawAll(DrawList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref list.Items[i];
            _shader!.Draw(item.Gpu, item.Material, _textures.Get(item.Material.Texture), item.Placement, item.LookInVertices, item.Opacity);
            Draws += item.Gpu.PartCount;
            Triangles += item.Gpu.TriangleCount;
        }
    }

    /// <summary>
    /// Opens a window like the game's, draws warm-up and timed frames, and returns the timed frames per
    /// second with the draw calls and triangles of the last timed frame.
    /// </summary>
    public static (double Fps, int Draws, int Triangles) Run(GameWorld world, int warmFrames, int measuredFrames, string? screenshot)
    {
        using var bare = new BareDrawing();
        bare.Take(world, 1280, 720);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare drawing");
        Raylib.SetTargetFPS(0);
        bare.Upload();
        var clock = new Stopwatch();
        for (int frame = 0; frame < warmFrames + measuredFrames; frame++)
        {
            if (frame == warmFrames) clock.Start();
            bare.DrawFrame();
        }
        double fps = measuredFrames / clock.Elapsed.TotalSeconds;
        var drawn = (bare.Draws, bare.Triangles);
        if (screenshot != null) bare.DrawFrame(screenshot);
        bare.Dispose();
        Raylib.CloseWindow();
        return (fps, drawn.Draws, drawn.Triangles);
    }

    public void Dispose()
    {
        _looks?.Dispose();
        _looks = null;
        _views.Clear();
        _textures.Dispose();
        _shader?.Dispose();
        _shader = null;
        if (_font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
        _font = default;
    }
}
