using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Raylib_cs;
using Material = Medevac.Engine.Rendering.Material;

namespace Medevac.Desktop.Tests;

public class WindowHostTests
{
    private static readonly WindowOptions SmallWindow = new() { Width = 640, Height = 360 };

    private static string ShotPath(string name)
    {
        string folder = Environment.GetEnvironmentVariable("MEDEVAC_SHOTS") ?? Path.Combine(Path.GetTempPath(), "medevac-window-tests");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }

    [WindowFact]
    public void Draws_a_lit_box_a_panel_and_text()
    {
        var log = new MemoryLog();
        var world = TestScenes.World(TestScenes.LitBoxWithPanelAndText, log);
        string path = ShotPath("lit-box-panel-text");
        File.Delete(path);
        var script = new FrameScript(world, 4).ShotAfter(3, path);

        int code = WindowHost.Run(world, script, SmallWindow);

        Assert.Equal(0, code);
        var picture = Picture.Load(path);
        Assert.True(picture.DistinctColours() > 50, $"the frame looks blank: {picture.DistinctColours()} colours");
    }

    public static TheoryData<string, Vector3, int> Sides => new()
    {
        { "from +x", new Vector3(6, 0, 0), 0 },
        { "from -x", new Vector3(-6, 0, 0), 1 },
        { "from +y", new Vector3(0, 6, 0.01f), 2 },
        { "from -y", new Vector3(0, -6, 0.01f), 3 },
        { "from +z", new Vector3(0, 0, 6), 4 },
        { "from -z", new Vector3(0, 0, -6), 5 },
    };

    [WindowFact]
    public void A_box_shows_the_face_turned_to_the_camera_from_every_side()
    {
        var world = TestScenes.World(TestScenes.DieOnBlack);
        var script = new FrameScript(world, Sides.Count * 2 + 1);
        var paths = new List<(string Side, string Path, int Face)>();
        int frame = 1;
        foreach (var row in Sides)
        {
            var (side, eye, face) = ((string)row[0], (Vector3)row[1], (int)row[2]);
            string path = ShotPath("die " + side);
            File.Delete(path);
            script.Before(frame, w =>
            {
                var camera = w.Find("Eye")!;
                camera.Position = eye;
                camera.LookAt(Vector3.Zero);
            });
            script.ShotAfter(frame, path);
            paths.Add((side, path, face));
            frame += 2;
        }

        Assert.Equal(0, WindowHost.Run(world, script, SmallWindow));

        foreach (var (side, path, face) in paths)
        {
            var centre = Picture.Load(path).AtFraction(0.5f, 0.5f);
            var expected = Colours.ToRaylib(TestScenes.DieColours[face]);
            Assert.True(Picture.Distance(centre, expected) < 30,
                $"{side}: the centre shows {Picture.Describe(centre)}, the facing side is {Picture.Describe(expected)}");
        }
    }

    [WindowFact]
    public void The_world_is_drawn_with_x_to_the_right_and_y_up()
    {
        var world = TestScenes.World(TestScenes.DieOnBlack);
        string path = ShotPath("die axes");
        File.Delete(path);
        var script = new FrameScript(world, 3)
            .Before(1, w =>
            {
                // Looking forward from behind: small markers right of and above the die.
                var right = w.Create("RightMarker");
                right.Position = new Vector3(3.5f, 0, 0);
                right.LocalScale = new Vector3(0.3f);
                right.Add<Visual>(v => { v.Mesh = TestScenes.Die(); v.Material = new Material { Unlit = true }; });
                var up = w.Create("UpMarker");
                up.Position = new Vector3(0, 2.4f, 0);
                up.LocalScale = new Vector3(0.3f);
                up.Add<Visual>(v => { v.Mesh = TestScenes.Die(); v.Material = new Material { Unlit = true }; });
            })
            .ShotAfter(2, path);

        Assert.Equal(0, WindowHost.Run(world, script, SmallWindow));

        var picture = Picture.Load(path);
        var facing = Colours.ToRaylib(TestScenes.DieColours[5]);
        Assert.True(Picture.Distance(picture.AtFraction(Across(3.5f), 0.5f), facing) < 30, "the marker at +x is not on the right");
        Assert.True(Picture.Distance(picture.AtFraction(0.5f, Down(2.4f)), facing) < 30, "the marker at +y is not at the top");
        Assert.True(Picture.Distance(picture.AtFraction(Across(-3.5f), 0.5f), Color.Black) < 30, "something stands left of the die");
        Assert.True(Picture.Distance(picture.AtFraction(0.5f, Down(-2.4f)), Color.Black) < 30, "something stands below the die");

        // Where a point 6 units ahead of the camera lands, as a fraction of the width or height (60 degree view, 16:9).
        static float Across(float x) => 0.5f + 0.5f * x / 6f / MathF.Tan(MathF.PI / 6f) / (640f / 360f);
        static float Down(float y) => 0.5f - 0.5f * y / 6f / MathF.Tan(MathF.PI / 6f);
    }

    private static SceneObject AddDie(GameWorld w, string name, Vector3 at, float scale = 1f, SceneObject? parent = null, bool isStatic = false, Colour? tint = null)
    {
        var die = w.Create(name, parent);
        die.Position = at;
        die.LocalScale = new Vector3(scale);
        die.Add<Visual>(v =>
        {
            v.Mesh = TestScenes.Die();
            v.Material = new Material { Unlit = true, Colour = tint ?? Colour.White };
            v.IsStatic = isStatic;
        });
        return die;
    }

    [WindowFact]
    public void A_deeper_camera_covers_its_viewport_and_a_preview_camera_draws_only_its_subject()
    {
        var world = TestScenes.World(w =>
        {
            w.Create("Eye").Add<Camera>(c => c.Background = Colour.Black).Owner.Position = new Vector3(0, 0, -6);
            AddDie(w, "Die", Vector3.Zero);
            // Preview on the right half, on white: the subject at z 20, a grey blocker in front of it.
            var subject = AddDie(w, "Subject", new Vector3(0, 0, 20));
            AddDie(w, "Blocker", new Vector3(0, 0, 17), 0.5f, tint: new Colour(0.5f, 0.5f, 0.5f));
            var preview = w.Create("PreviewEye");
            preview.Position = new Vector3(0, 0, 14);
            preview.Add<Camera>(c =>
            {
                c.InitDepth(1);
                c.Viewport = new Vector4(0.5f, 0, 0.5f, 1);
                c.Background = Colour.White;
                c.OnlyUnder = subject;
            });
        });
        string path = ShotPath("preview camera");
        File.Delete(path);

        Assert.Equal(0, WindowHost.Run(world, new FrameScript(world, 3).ShotAfter(2, path), SmallWindow));

        var picture = Picture.Load(path);
        var front = Colours.ToRaylib(TestScenes.DieColours[5]);
        Assert.True(Picture.Distance(picture.AtFraction(0.75f, 0.5f), front) < 30,
            $"the preview shows {Picture.Describe(picture.AtFraction(0.75f, 0.5f))} where its subject's front should be");
        Assert.True(Picture.Distance(picture.AtFraction(0.97f, 0.05f), Color.White) < 30, "the preview's corner is not its own background");
        Assert.True(Picture.Distance(picture.AtFraction(0.1f, 0.5f), Color.Black) < 30, "the main view's background is gone");
        Assert.True(Picture.Distance(picture.AtFraction(0.45f, 0.5f), front) < 30, "the main view's die is not left of the preview");
    }

    [WindowFact]
    public void Merged_static_scenery_follows_hiding_and_showing_of_its_parts()
    {
        var world = TestScenes.World(w =>
        {
            w.Create("Eye").Add<Camera>(c => c.Background = Colour.Black).Owner.Position = new Vector3(0, 0, -8);
            var site = w.Create("Site");
            AddDie(w, "LeftDie", new Vector3(-2.5f, 0, 0), parent: site, isStatic: true);
            AddDie(w, "RightDie", new Vector3(2.5f, 0, 0), parent: site, isStatic: true);
        });
        var shots = new[] { "scenery whole", "scenery left hidden", "scenery site hidden", "scenery shown again" }.Select(ShotPath).ToArray();
        foreach (var shot in shots) File.Delete(shot);
        var script = new FrameScript(world, 8)
            .ShotAfter(1, shots[0])
            .Before(3, w => w.Objects.FindAny("LeftDie")!.Shown = false)
            .ShotAfter(3, shots[1])
            .Before(5, w => w.Objects.FindAny("Site")!.Shown = false)
            .ShotAfter(5, shots[2])
            .Before(7, w =>
            {
                w.Objects.FindAny("Site")!.Shown = true;
                w.Objects.FindAny("LeftDie")!.Shown = true;
            })
            .ShotAfter(7, shots[3]);

        Assert.Equal(0, WindowHost.Run(world, script, SmallWindow));

        var front = Colours.ToRaylib(TestScenes.DieColours[5]);
        (bool Left, bool Right) Seen(string shot)
        {
            var p = Picture.Load(shot);
            // 2.5 units aside at 8 units ahead, 60 degree view, 16:9.
            float aside = 0.5f * 2.5f / 8f / MathF.Tan(MathF.PI / 6f) / (640f / 360f);
            return (Picture.Distance(p.AtFraction(0.5f - aside, 0.5f), front) < 30, Picture.Distance(p.AtFraction(0.5f + aside, 0.5f), front) < 30);
        }
        Assert.Equal((true, true), Seen(shots[0]));
        Assert.Equal((false, true), Seen(shots[1]));
        Assert.Equal((false, false), Seen(shots[2]));
        Assert.Equal((true, true), Seen(shots[3]));
    }
}
