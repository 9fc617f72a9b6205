using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// Draws every shown camera in depth order, each into its part of the window: sky first, then the lit,
/// fogged world (merged static scenery, then moving objects, see-through surfaces last).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly StaticScenery _scenery = new();
    private readonly List<Visual> _subtree = new(64);
    private readonly List<Visual> _seeThrough = new(64);
    private readonly Vector4[] _frustum = new Vector4[6];
    private int _frame;

    public SceneRenderer(TextureCache textures) => _textures = textures;

    public void Draw(FrameScan scan, int renderWidth, int renderHeight)
    {
        _frame++;
        _meshes.Frame = _frame;
        _textures.Frame = _frame;
        _scenery.Prepare(scan.StaticVisuals, _frame);

        var cameras = scan.Cameras;
        for (int i = FirstVisibleCamera(cameras); i < cameras.Count; i++) DrawCamera(cameras[i], scan, renderWidth, renderHeight);

        if (_frame % 300 == 0)
        {
            _meshes.Sweep(600);
            _textures.Sweep(600);
        }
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
        float fov = Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 180f;
        float near = MathF.Max(camera.Near, 0.001f);
        float far = MathF.Max(camera.Far, near + 0.01f);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(x, y, w, h);
        if (camera.ClearsBackground)
        {
            Raylib.ClearBackground(Colours.ToRaylib(scan.Lighting?.SkyHorizon ?? camera.Background));
            if (scan.Lighting is { } light) DrawSky(light, forward, fov, x, y, w, h);
            Rlgl.DrawRenderBatchActive();
        }
        else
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

        _seeThrough.Clear();
        if (camera.OnlyUnder is { } root)
        {
            _subtree.Clear();
            if (root.ShownInHierarchy) CollectShownVisuals(root, _subtree);
            DrawEach(_subtree);
        }
        else
        {
            var groups = _scenery.Groups;
            for (int i = 0; i < groups.Count; i++) DrawGroup(groups[i]);
            DrawEach(scan.MovingVisuals);
        }
        for (int i = 0; i < _seeThrough.Count; i++) DrawOne(_seeThrough[i]);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Raylib.EndScissorMode();
    }

    private void DrawGroup(StaticScenery.Group group)
    {
        if (group.SeenCount == 0 || group.Gpu == null) return;
        // See-through scenery is rare: it goes one by one with the other see-through surfaces.
        if (group.SeenCount == group.Members.Count && group.Material.Colour.A >= 1f)
        {
            _shader.Draw(group.Gpu, group.Material, _textures.Get(group.Material.Texture), Matrix4x4.Identity);
            return;
        }
        var members = group.Members;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (m.SeenFrame == _scenery.Frame) DrawOrDefer(m.Visual);
        }
    }

    private void DrawEach(List<Visual> visuals)
    {
        for (int i = 0; i < visuals.Count; i++) DrawOrDefer(visuals[i]);
    }

    private void DrawOrDefer(Visual v)
    {
        if (v.Material.Colour.A < 1f) _seeThrough.Add(v);
        else DrawOne(v);
    }

    private void DrawOne(Visual v)
    {
        if (v.Mesh == null) return;
        var scale = v.Owner.WorldScale;
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f) return;
        var gpu = _meshes.Get(v.Mesh);
        if (gpu.PartCount == 0) return;
        var placement = v.Owner.WorldMatrix;
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (!InFrustum(_frustum, Vector3.Transform(gpu.Centre, placement), gpu.Radius * largest)) return;
        _shader.Draw(gpu, v.Material, _textures.Get(v.Material.Texture), placement);
    }

    private static void CollectShownVisuals(SceneObject obj, List<Visual> into)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Visual { Mesh: not null } v) into.Add(v);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ShownInHierarchy) CollectShownVisuals(children[i], into);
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
        int hy = (int)horizon;
        Raylib.DrawRectangleGradientV(x, y, w, hy + 1, Colours.ToRaylib(top), Colours.ToRaylib(light.SkyHorizon));
        Raylib.DrawRectangle(x, y + hy, w, h - hy, Colours.ToRaylib(light.SkyHorizon));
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
    internal static Matrix4x4 Projection(float fov, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public void Dispose()
    {
        _scenery.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
