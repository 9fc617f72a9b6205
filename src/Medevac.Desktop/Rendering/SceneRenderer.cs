using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// Draws every shown camera in depth order, each into its part of the window: sky first, then the lit,
/// fogged world of the layers the camera draws. Each camera draws only what lies in its view: patches of
/// merged static scenery and merged moving models whose boxes and spheres it sees, near to far, and far
/// patches in their cheaper look; flat ground after what stands on it, see-through surfaces last.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly TextureCache _textures;
    private readonly RenderWorld _world;
    private readonly Vector4[] _frustum = new Vector4[6];
    private readonly DrawList _solid = new();
    private readonly DrawList _seeThrough = new();

    /// <summary>
    /// False while the depths hold nothing since a clear of the whole window: a camera drawn over the
    /// picture then has no depths of another view to clear away (a turntable over a menu's backdrop).
    /// </summary>
    private bool _depthsLeft;

    public SceneRenderer(TextureCache textures, RenderWorld world)
    {
        _textures = textures;
        _world = world;
    }

    public RenderCounters Counters => _world.Counters;

    public void Draw(FrameScan scan, int renderWidth, int renderHeight)
    {
        _world.Update();
        _world.Counters.BeginFrame();
        NoGlowUnlessGiven();
        _depthsLeft = true;

        var cameras = scan.Cameras;
        for (int i = FirstVisibleCamera(cameras); i < cameras.Count; i++) DrawCamera(cameras[i], scan, renderWidth, renderHeight);
    }

    /// <summary>A mesh without glows of its own reads zero glow from the drawing library's default, not stale state.</summary>
    private static unsafe void NoGlowUnlessGiven()
    {
        var zero = stackalloc float[4];
        Rlgl.SetVertexAttributeDefault(4, zero, (int)ShaderAttributeDataType.Vec4, 4);
    }

    /// <summary>
    /// The cameras below the highest one that clears the whole window are covered by it: drawing them
    /// would only be painted over (the chase view under the treatment close-up).
    /// </summary>
    internal static int FirstVisibleCamera(List<Medevac.Engine.Rendering.Camera> byDepth)
    {
        for (int i = byDepth.Count - 1; i > 0; i--)
        {
            var c = byDepth[i];
            if (c.ClearsBackground && !c.ViewportOnCanvas && c.Viewport == new Vector4(0, 0, 1, 1)) return i;
        }
        return 0;
    }

    private void DrawCamera(Medevac.Engine.Rendering.Camera camera, FrameScan scan, int renderWidth, int renderHeight)
    {
        var (x, y, w, h) = ViewportPixels(camera, renderWidth, renderHeight, scan.Layout,
            camera.ViewportOnCanvas ? CanvasLayout.AnchorOf(camera.Owner) : null);
        if (w <= 0 || h <= 0) return;

        var eye = camera.Owner;
        var forward = SafeNormal(eye.Forward, Axis.Forward);
        var up = SafeNormal(eye.Up, Axis.Up);
        var rightAxis = SafeNormal(eye.Right, Axis.Right);
        float fov = ViewAngle(camera, (float)w / h);
        float near = MathF.Max(camera.Near, 0.001f);
        float far = MathF.Max(camera.Far, near + 0.01f);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(x, y, w, h);
        if (camera.ClearsBackground)
        {
            Raylib.ClearBackground(Colours.ToRaylib(scan.Lighting?.SkyHorizon ?? camera.Background));
            if (scan.Lighting is { } light && (camera.Layers & RenderLayers.World) != 0)
            {
                DrawSky(light, forward, fov, x, y, w, h);
                if (light.ShowsSun) DrawSun(light, forward, rightAxis, up, fov, x, y, w, h);
            }
            Rlgl.DrawRenderBatchActive();
            if (x == 0 && y == 0 && w == renderWidth && h == renderHeight) _depthsLeft = false;
        }
        else if (_depthsLeft)
        {
            // Draws over the picture below but in front of its depths.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        var projection = Projection(fov, (float)w / h, near, far);
        var view = View(eye.Position + camera.ShakeOffset, rightAxis, up, forward);
        SetFrustum(_frustum, view * projection);
        Rlgl.Viewport(x, renderHeight - (y + h), w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _shader.SetScene(scan.Lighting, eye.Position);

        _solid.Clear();
        _seeThrough.Clear();
        _world.Collect(camera, _frustum, eye.Position, _solid, _seeThrough);
        // Solid surfaces near to far, so nearer ones hide what lies behind before it is shaded;
        // see-through surfaces far to near over them.
        _solid.Sort();
        _seeThrough.Sort();
        DrawAll(_solid);
        DrawAll(_seeThrough);
        if (_solid.Count > 0 || _seeThrough.Count > 0) _depthsLeft = true;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Raylib.EndScissorMode();
    }

    private void DrawAll(DrawList list)
    {
        var counters = _world.Counters;
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref list.Items[i];
            var texture = _textures.Get(item.Material.Texture);
            if (item.Opacity < 1f && item.LookInVertices)
            {
                // A see-through model shows only its outer skin: its depths first, then its colours over them.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                _shader.Draw(item.Gpu, item.Material, texture, item.Placement, item.LookInVertices, item.Opacity);
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(true, true, true, true);
                counters.Draws += item.Gpu.PartCount;
                counters.Triangles += item.Gpu.TriangleCount;
            }
            _shader.Draw(item.Gpu, item.Material, texture, item.Placement, item.LookInVertices, item.Opacity);
            counters.Draws += item.Gpu.PartCount;
            counters.Triangles += item.Gpu.TriangleCount;
        }
    }

    /// <summary>
    /// The pixel rectangle (left, top, width, height) a camera draws into: shares of the window, or of the
    /// canvas for views set behind widgets, laid out as those widgets are (anchors, interface size).
    /// </summary>
    internal static (int X, int Y, int Width, int Height) ViewportPixels(Medevac.Engine.Rendering.Camera camera, int renderWidth, int renderHeight,
        CanvasLayout layout, Anchor? anchor)
    {
        var vp = camera.Viewport;
        float areaLeft = 0f, areaTop = 0f, areaWidth = renderWidth, areaHeight = renderHeight;
        if (camera.ViewportOnCanvas)
        {
            layout.Place(camera.CanvasCentre, camera.CanvasSize, anchor, out var centre, out var size);
            var topLeft = layout.CanvasToScreen(centre + new Vector2(-size.X, size.Y) / 2f);
            float unit = layout.PixelsPerUnit;
            (areaLeft, areaTop, areaWidth, areaHeight) = (topLeft.X, topLeft.Y, size.X * unit, size.Y * unit);
            vp = new Vector4(0, 0, 1, 1);
        }
        if (camera.ViewportOnCanvas && camera.IsAttached)
        {
            // A view set behind a widget shrinks and grows with it (the minimap squashed during the treatment).
            var s = camera.Owner.WorldScale;
            float sx = Math.Clamp(MathF.Abs(s.X), 0f, 1f), sy = Math.Clamp(MathF.Abs(s.Y), 0f, 1f);
            vp = new Vector4(vp.X + vp.Z * (1f - sx) / 2f, vp.Y + vp.W * (1f - sy) / 2f, vp.Z * sx, vp.W * sy);
        }
        int x = (int)MathF.Round(areaLeft + Math.Clamp(vp.X, 0f, 1f) * areaWidth);
        int y = (int)MathF.Round(areaTop + Math.Clamp(vp.Y, 0f, 1f) * areaHeight);
        int right = (int)MathF.Round(areaLeft + Math.Clamp(vp.X + vp.Z, 0f, 1f) * areaWidth);
        int bottom = (int)MathF.Round(areaTop + Math.Clamp(vp.Y + vp.W, 0f, 1f) * areaHeight);
        return (x, y, right - x, bottom - y);
    }

    /// <summary>
    /// Sky from the horizon colour up to the zenith colour, following the camera's pitch so the horizon
    /// stays where the ground meets the sky.
    /// </summary>
    private static void DrawSky(Lighting light, Vector3 forward, float fov, int x, int y, int w, int h)
    {
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float half = fov / 2f;
        float topElevation = pitch + half;
        float bottomElevation = pitch - half;
        var top = SkyAt(light, topElevation);
        var bottom = SkyAt(light, bottomElevation);
        // Screen row of the horizon, from the top of the viewport.
        float horizon = h * (0.5f + 0.5f * MathF.Tan(pitch) / MathF.Tan(half));
        if (horizon <= 0f || horizon >= h)
        {
            Raylib.DrawRectangleGradientV(x, y, w, h, Colours.ToRaylib(top), Colours.ToRaylib(bottom));
            return;
        }
        // Below the horizon the viewport was just cleared to the horizon colour: only the sky above is painted.
        int hy = (int)horizon;
        Raylib.DrawRectangleGradientV(x, y, w, hy + 1, Colours.ToRaylib(top), Colours.ToRaylib(light.SkyHorizon));
        if (light.Haze > 0f)
        {
            // Haze: the air low over the town is paler, fading out a little way up the sky.
            int band = Math.Max(1, (int)(h * 0.16f));
            var pale = Colour.Lerp(light.SkyHorizon, Colour.White, Math.Clamp(light.Haze, 0f, 1f));
            Raylib.DrawRectangleGradientV(x, y + hy - band, w, band + 1, Colours.ToRaylib(pale.WithAlpha(0f)), Colours.ToRaylib(pale));
        }
    }

    /// <summary>
    /// The sun's disc and glow where its light comes from, drawn with the sky: buildings drawn after it
    /// hide it as they should.
    /// </summary>
    private static void DrawSun(Lighting light, Vector3 forward, Vector3 right, Vector3 up, float fov, int x, int y, int w, int h)
    {
        var toSun = -SafeNormal(light.SunDirection, -Axis.Up);
        float depth = Vector3.Dot(toSun, forward);
        if (depth <= 0.05f) return;
        float tanHalf = MathF.Tan(fov / 2f);
        float sx = Vector3.Dot(toSun, right) / depth / (tanHalf * w / h);
        float sy = Vector3.Dot(toSun, up) / depth / tanHalf;
        var at = new Vector2(x + w * 0.5f * (1f + sx), y + h * 0.5f * (1f - sy));
        float disc = h * 0.035f;
        if (at.X < x - 8 * disc || at.X > x + w + 8 * disc || at.Y < y - 8 * disc || at.Y > y + h + 8 * disc) return;
        var glow = light.SunDisc;
        Raylib.DrawCircleGradient((int)at.X, (int)at.Y, disc * 7f, Colours.ToRaylib(glow.WithAlpha(0.35f)), Colours.ToRaylib(glow.WithAlpha(0f)));
        Raylib.DrawCircleGradient((int)at.X, (int)at.Y, disc * 2.2f, Colours.ToRaylib(glow.WithAlpha(0.7f)), Colours.ToRaylib(glow.WithAlpha(0f)));
        Raylib.DrawCircleV(at, disc, Colours.ToRaylib(glow));
    }

    /// <summary>Sky colour at an elevation (radians): horizon colour at 0 and below, zenith colour high up.</summary>
    private static Colour SkyAt(Lighting light, float elevation)
    {
        float t = Math.Clamp(elevation / (MathF.PI * 0.35f), 0f, 1f);
        t = MathF.Sqrt(t);
        return Colour.Lerp(light.SkyHorizon, light.SkyTop, t);
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }

    /// <summary>The six planes (inside where n . p + d >= 0) of a row-vector view-projection matrix.</summary>
    internal static void SetFrustum(Vector4[] planes, Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float length = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (length > 0f) planes[i] /= length;
        }
    }

    /// <summary>False when a box (world, axis-aligned) lies wholly outside one of the planes.</summary>
    internal static bool BoxInFrustum(Vector4[] planes, Vector3 min, Vector3 max)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            // The corner furthest along the plane's normal: if even it is outside, the whole box is.
            float x = p.X >= 0f ? max.X : min.X;
            float y = p.Y >= 0f ? max.Y : min.Y;
            float z = p.Z >= 0f ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0f) return false;
        }
        return true;
    }

    /// <summary>Distance from a point to the nearest point of a box, 0 inside it.</summary>
    internal static float DistanceToBox(Vector3 point, Vector3 min, Vector3 max) =>
        Vector3.Distance(point, Vector3.Clamp(point, min, max));

    /// <summary>False when a sphere lies wholly outside one of the planes: off screen, so not drawn.</summary>
    internal static bool InFrustum(Vector4[] planes, Vector3 centre, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>
    /// Our world (x right, y up, z forward) into the drawing library's eye space (x right, y up, looking
    /// down -z). The z flip here is the one change of handedness; <see cref="MeshChunker"/> rewinds
    /// triangles to match. Row-vector matrix: eye = world * view.
    /// </summary>
    internal static Matrix4x4 View(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, up.X, -forward.X, 0,
        right.Y, up.Y, -forward.Y, 0,
        right.Z, up.Z, -forward.Z, 0,
        -Vector3.Dot(eye, right), -Vector3.Dot(eye, up), Vector3.Dot(eye, forward), 1);

    /// <summary>An OpenGL perspective (depth -1..1), row vectors. Field of view vertical, radians.</summary>
    /// <summary>Widest view a window narrower than the design opens a camera to, degrees from top to bottom.</summary>
    internal const float TallestView = 120f;

    /// <summary>
    /// The camera's view from top to bottom in radians for a window of that shape. A camera is framed for
    /// the 16:9 design: a wider window shows more at the sides, and a narrower one (4:3, a portrait screen)
    /// keeps the design's view from side to side and shows more above and below, so the treatment close-up
    /// or the street ahead is never cut off at the sides. Views on a widget (the minimap) keep their own angle.
    /// </summary>
    internal static float ViewAngle(Medevac.Engine.Rendering.Camera camera, float aspect)
    {
        float fov = Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 180f;
        const float design = Canvas.ReferenceWidth / Canvas.ReferenceHeight;
        bool fillsWindow = !camera.ViewportOnCanvas && camera.Viewport == new Vector4(0, 0, 1, 1);
        if (!fillsWindow || !(aspect > 0f) || aspect >= design) return fov;
        float kept = 2f * MathF.Atan(MathF.Tan(fov / 2f) * design / aspect);
        return MathF.Min(kept, MathF.Max(fov, TallestView * MathF.PI / 180f));
    }

    internal static Matrix4x4 Projection(float fov, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public void Dispose() => _shader.Dispose();
}
