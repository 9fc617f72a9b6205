/*
 * Builds the worlds and scenes that window tests photograph. World wraps a build action in a
 * catalogue with one scene and returns the world already started. LitBoxWithPanelAndText and
 * DieOnBlack have the shape of such build actions, while Die supplies a mesh for any scene that
 * needs to tell from a picture which side is seen. Die and DieColours are tied by index, so an
 * expected colour can be looked up by face.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Desktop.Tests;

/// <summary>Small scenes for window checks, built with the engine's own builders.</summary>
internal static class TestScenes
{
    public static readonly Colour PanelBlue = Colour.Hex("1E88E5");

    /// <summary>A world that opens straight into one scene.</summary>
    public static GameWorld World(Action<GameWorld> build, MemoryLog? log = null, Medevac.Engine.Automation.TraceWriter? trace = null)
    {
        // Without a log from the caller the world gets a fresh MemoryLog. Pass one in to read it
        // after the run; a trace may stay null.
        var world = new GameWorld(new SceneCatalogue().Add("Test", build), new WorldServices { Log = log ?? new MemoryLog(), Trace = trace });
        world.Start();
        return world;
    }

    /// <summary>A lit box on a ground plane under a sky, a rounded panel bottom left and a text at the top.</summary>
    public static void LitBoxWithPanelAndText(GameWorld w)
    {
        // The ground's nearest edge is 194 units from the camera, well past the end of the fog at
        // 120.
        w.Create("Sun").Add<Lighting>(l => { l.FogStart = 20f; l.FogEnd = 120f; });
        var camera = w.Create("MainCamera");
        camera.Add<Camera>();
        camera.Position = new Vector3(4f, 3.5f, -6f);
        // The aim depends on where the camera stands, so its position is set first.
        camera.LookAt(new Vector3(0f, 0.8f, 0f));

        w.Create("Ground").Add<Visual>(v =>
        {
            v.Mesh = MeshBuilder.Plane(new Vector2(400, 400), Colour.Hex("6E8B5A"));
            v.IsStatic = true;
        });
        var box = w.Create("Box");
        // Half of the box's height of 2 puts its underside at y = 0, on the ground plane.
        box.Position = new Vector3(0, 1, 0);
        box.Add<Visual>(v =>
        {
            v.Mesh = MeshBuilder.Box(new Vector3(2, 2, 2));
            v.Material = new Material { Colour = Colour.Hex("E53935") };
        });

        var canvas = w.Create("Canvas");
        canvas.Add<Canvas>();
        var panel = w.Create("Panel", canvas);
        panel.LocalPosition = new Vector3(-660, -340, 0);
        panel.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(480, 240);
            p.Colour = PanelBlue;
            p.CornerRadius = 40;
            p.OutlineWidth = 8;
            p.OutlineColour = Colour.White;
        });
        // As the panel's child, with no offset and the same size, the label covers the panel's
        // area and moves with it.
        var label = w.Create("Label", panel);
        label.LocalPosition = new Vector3(0, 0, 0);
        label.Add<TextWidget>(t =>
        {
            t.Size = new Vector2(480, 240);
            t.FontSize = 64;
            t.Init("PLAY", Colour.White);
        });
        var title = w.Create("Title", canvas);
        title.LocalPosition = new Vector3(0, 420, 0);
        title.Add<TextWidget>(t =>
        {
            t.Size = new Vector2(1800, 200);
            t.FontSize = 96;
            // Two lines at font size 96 come to 192, which leaves little room in the box height of
            // 200.
            t.Init("Medevac City\nrescue in time", Colour.Hex("FFEB3B"));
        });
    }

    /// <summary>Face colours of <see cref="Die"/>: +x, -x, +y, -y, +z, -z.</summary>
    public static readonly Colour[] DieColours =
    [
        Colour.Hex("FF0000"), Colour.Hex("00FFFF"), Colour.Hex("00FF00"),
        Colour.Hex("FF00FF"), Colour.Hex("0000FF"), Colour.Hex("FFFF00"),
    ];

    /// <summary>A 2-unit cube whose six faces each have their own colour (see <see cref="DieColours"/>).</summary>
    public static Mesh Die()
    {
        var m = new Mesh();
        // Each row is a face's outward normal and the two axes that span it. The rows must keep
        // the order of DieColours, because both are read with the same index.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Axis.Right, Axis.Forward, Axis.Up),
            (-Axis.Right, Axis.Forward, Axis.Up),
            (Axis.Up, Axis.Right, Axis.Forward),
            (-Axis.Up, Axis.Right, Axis.Forward),
            (Axis.Forward, Axis.Right, Axis.Up),
            (-Axis.Forward, Axis.Right, Axis.Up),
        ];
        for (int f = 0; f < faces.Length; f++)
        {
            var (n, u, v) = faces[f];
            var colour = DieColours[f];
            // The corners are the normal plus or minus both axes, so each coordinate is -1 or 1.
            // For the -z face a to d are (-1, -1, -1), (1, -1, -1), (1, 1, -1) and (-1, 1, -1).
            // Each face has four vertices of its own, 24 in all, since a shared corner could not
            // hold three colours and normals.
            int a = m.AddVertex(n - u - v, n, Vector2.Zero, colour);
            int b = m.AddVertex(n + u - v, n, Vector2.Zero, colour);
            int c = m.AddVertex(n + u + v, n, Vector2.Zero, colour);
            int d = m.AddVertex(n - u + v, n, Vector2.Zero, colour);
            // Opposite faces use the same two axes, so their corners run in opposite directions
            // when seen from outside. The normal passed along tells which side is out.
            MeshBuilder.AddQuad(m, a, b, c, d, n);
        }
        m.Changed();
        return m;
    }

    /// <summary>An unlit die at the origin on black, watched by a camera that tests move around.</summary>
    public static void DieOnBlack(GameWorld w)
    {
        var camera = w.Create("Eye");
        camera.Add<Camera>(c => c.Background = Colour.Black);
        // The camera is 5 units from the die's -z side, so an unturned view along +z meets the
        // yellow face.
        camera.Position = new Vector3(0, 0, -6);
        w.Create("Die").Add<Visual>(v =>
        {
            v.Mesh = Die();
            v.Material = new Material { Unlit = true };
        });
    }
}
