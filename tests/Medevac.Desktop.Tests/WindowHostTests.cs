/*
 * Opens real windows on small scripted scenes and checks the drawn picture by sampling pixels. A
 * test first hands itself to a child process through WindowProcess.RunElsewhere; in the child it
 * builds a world, queues scene changes and screenshots by frame number on a FrameScript, and lets
 * WindowHost.Run play them. The pictures are read only after Run returns. Sample points are worked
 * out by hand from camera distance, canvas units and window size, so moving an object or resizing
 * a window means working out its sample points again.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Raylib_cs;
using Material = Medevac.Engine.Rendering.Material;

namespace Medevac.Desktop.Tests;

public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// 640 x 360 has the same 16:9 shape as the 1920 x 1080 canvas, so a canvas offset divided by
    /// 1920 or 1080 is directly a fraction of the picture.
    /// </summary>
    private static readonly WindowOptions SmallWindow = new() { Width = 640, Height = 360 };

    /// <summary>
    /// xUnit makes a new instance per test, and WindowProcess.RunChild makes its own in the child,
    /// so a folder object belongs to one test run and Dispose ends it.
    /// </summary>
    private readonly ShotFolder _shots = new();

    /// <summary>
    /// The order matters: the scenery test refers to these shots by index, 0 to 3, both when it
    /// takes them and when it checks them.
    /// </summary>
    private static readonly string[] SceneryShots = ["scenery whole", "scenery left hidden", "scenery site hidden", "scenery shown again"];

    public void Dispose() => _shots.Dispose();

    private string ShotPath(string name) => _shots.Shot(name);

    [WindowFact]
    public void Draws_a_lit_box_a_panel_and_text()
    {
        // In the test runner this waits for the child process and returns true, so the body below
        // runs only in the child. The test's name comes from the calling member, so the call has
        // to stand directly in the test method, not in a helper.
        if (WindowProcess.RunElsewhere(GetType())) return;
        var log = new MemoryLog();
        var world = TestScenes.World(TestScenes.LitBoxWithPanelAndText, log);
        string path = ShotPath("lit-box-panel-text");
        // Clearing an earlier picture means that a run which saves nothing fails on loading
        // instead of passing on an old file.
        File.Delete(path);
        var script = new FrameScript(world, 4).ShotAfter(3, path);

        int code = WindowHost.Run(world, script, SmallWindow);

        Assert.Equal(0, code);
        var picture = Picture.Load(path);
        // The count catches an empty or one-coloured frame first, with a clearer message than the
        // colour checks below would give.
        Assert.True(picture.DistinctColours() > 50, $"the frame looks blank: {picture.DistinctColours()} colours");

        var sky = picture.AtFraction(0.02f, 0.02f);
        Assert.True(sky.B > sky.R + 40, $"the top is not sky blue: {Picture.Describe(sky)}");
        var box = picture.AtFraction(0.5f, 0.45f);
        // Lighting changes the exact shade, so the check asks only that red leads green and blue
        // by more than 80.
        Assert.True(box.R > box.G + 80 && box.R > box.B + 80, $"the box is not red: {Picture.Describe(box)}");
        // The panel's left part, clear of its label: 150 units left of its centre at (-660, -340).
        var panel = picture.AtFraction(0.5f + (-660f - 150f) / 1920f, 0.5f + 340f / 1080f);
        // Canvas y grows upwards and picture y downwards, hence the plus sign for y -340. The
        // point is (0.078, 0.815), about pixel (50, 293).
        Assert.True(Picture.Distance(panel, Colours.ToRaylib(TestScenes.PanelBlue)) < 20, $"the panel shows {Picture.Describe(panel)}");
        // Fog: ground far off, just under the horizon, has turned towards the fog colour; near ground has not.
        var fog = Colours.ToRaylib(new Lighting().FogColour);
        var farGround = picture.AtFraction(0.02f, 0.21f);
        var nearGround = picture.AtFraction(0.5f, 0.97f);
        // The two distances are compared with each other, not with fixed colours: the near ground
        // must be more than 60 further from the fog colour than the far ground.
        Assert.True(Picture.Distance(farGround, fog) + 60 < Picture.Distance(nearGround, fog),
            $"far ground {Picture.Describe(farGround)} is no hazier than near ground {Picture.Describe(nearGround)}");
    }

    /// <summary>
    /// Holds a label, the camera's position and the index in DieColours of the face that should be
    /// seen from there. The 0.01 in z keeps the view from above and below from running exactly
    /// along the y axis, where a look-at with y as its up direction has no defined roll.
    /// </summary>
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
        if (WindowProcess.RunElsewhere(GetType())) return;
        var world = TestScenes.World(TestScenes.DieOnBlack);
        // Six sides take two frames apiece, with shots after frames 1, 3, 5, 7, 9 and 11. The
        // total of 13 leaves room for the last one.
        var script = new FrameScript(world, Sides.Count * 2 + 1);
        var paths = new List<(string Side, string Path, int Face)>();
        int frame = 1;
        foreach (var row in Sides)
        {
            // The rows come back as untyped objects, so the casts must follow the column order of
            // Sides.
            var (side, eye, face) = ((string)row[0], (Vector3)row[1], (int)row[2]);
            string path = ShotPath("die " + side);
            File.Delete(path);
            // The move runs later, inside WindowHost.Run. It sees the right position because eye
            // is declared inside the loop, so each pass captures its own.
            script.Before(frame, w =>
            {
                var camera = w.Find("Eye")!;
                // The position is set before the aim, since the direction to the origin depends on
                // where the camera stands.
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
            // The camera looks at the origin, where the die stands, so the middle pixel lies on
            // the face turned to it.
            var centre = Picture.Load(path).AtFraction(0.5f, 0.5f);
            var expected = Colours.ToRaylib(TestScenes.DieColours[face]);
            Assert.True(Picture.Distance(centre, expected) < 30,
                $"{side}: the centre shows {Picture.Describe(centre)}, the facing side is {Picture.Describe(expected)}");
        }
    }

    [WindowFact]
    public void The_world_is_drawn_with_x_to_the_right_and_y_up()
    {
        if (WindowProcess.RunElsewhere(GetType())) return;
        var world = TestScenes.World(TestScenes.DieOnBlack);
        string path = ShotPath("die axes");
        File.Delete(path);
        var script = new FrameScript(world, 3)
            .Before(1, w =>
            {
                // Looking forward from behind: small markers right of and above the die.
                var right = w.Create("RightMarker");
                // At 6 units ahead the view reaches about 6.16 units to the side and 3.46 up, so
                // 3.5 and 2.4 are both inside the picture.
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
        // Face 5 is the one seen from -z, the side this camera looks from.
        var facing = Colours.ToRaylib(TestScenes.DieColours[5]);
        Assert.True(Picture.Distance(picture.AtFraction(Across(3.5f), 0.5f), facing) < 30, "the marker at +x is not on the right");
        Assert.True(Picture.Distance(picture.AtFraction(0.5f, Down(2.4f)), facing) < 30, "the marker at +y is not at the top");
        // The mirrored places must be black: a picture flipped left to right or upside down would
        // put a marker here and fail. Across(-3.5) is about 0.216, against 0.784 for the marker
        // itself.
        Assert.True(Picture.Distance(picture.AtFraction(Across(-3.5f), 0.5f), Color.Black) < 30, "something stands left of the die");
        Assert.True(Picture.Distance(picture.AtFraction(0.5f, Down(-2.4f)), Color.Black) < 30, "something stands below the die");

        // Where a point 6 units ahead of the camera lands, as a fraction of the width or height (60 degree view, 16:9).
        static float Across(float x) => 0.5f + 0.5f * x / 6f / MathF.Tan(MathF.PI / 6f) / (640f / 360f);
        // The 60 degrees span the height, so only Across divides by the aspect ratio. Down(2.4) is
        // 0.5 - 0.5 * 2.4 / 6 / 0.577, about 0.154, near the top because picture rows count
        // downwards.
        static float Down(float y) => 0.5f - 0.5f * y / 6f / MathF.Tan(MathF.PI / 6f);
    }

    /// <summary>
    /// Adds a die whose material is unlit, so its faces can be compared with DieColours without
    /// allowing for shading. A null tint means white; a null parent puts the die at the top level.
    /// </summary>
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
        if (WindowProcess.RunElsewhere(GetType())) return;
        var world = TestScenes.World(w =>
        {
            // Add returns the camera, so Owner leads back to the object to place it. Its depth is
            // left at the default, below the preview's 1.
            w.Create("Eye").Add<Camera>(c => c.Background = Colour.Black).Owner.Position = new Vector3(0, 0, -6);
            AddDie(w, "Die", Vector3.Zero);
            // Preview on the right half, on white: the subject at z 20, a grey blocker in front of it.
            var subject = AddDie(w, "Subject", new Vector3(0, 0, 20));
            // At half size and half the subject's distance from the preview camera (3 units
            // against 6), the blocker covers the middle of that view. If OnlyUnder were ignored,
            // grey would show there instead of the subject's front.
            AddDie(w, "Blocker", new Vector3(0, 0, 17), 0.5f, tint: new Colour(0.5f, 0.5f, 0.5f));
            var preview = w.Create("PreviewEye");
            preview.Position = new Vector3(0, 0, 14);
            preview.Add<Camera>(c =>
            {
                c.InitDepth(1);
                // The values are left, top or bottom edge, width and height as fractions: the
                // right half at full height, so the preview's middle is at x 0.75.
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
        // This point is inside the preview but clear of its subject, so it must show the white
        // background and not the main camera's black.
        Assert.True(Picture.Distance(picture.AtFraction(0.97f, 0.05f), Color.White) < 30, "the preview's corner is not its own background");
        Assert.True(Picture.Distance(picture.AtFraction(0.1f, 0.5f), Color.Black) < 30, "the main view's background is gone");
        // The main die is centred at x 0.5, exactly where the preview begins, so only its left
        // half stays visible. Hence the sample at 0.45.
        Assert.True(Picture.Distance(picture.AtFraction(0.45f, 0.5f), front) < 30, "the main view's die is not left of the preview");
    }

    [WindowFact]
    public void Merged_static_scenery_follows_hiding_and_showing_of_its_parts()
    {
        if (WindowProcess.RunElsewhere(GetType())) return;
        var world = TestScenes.World(w =>
        {
            w.Create("Eye").Add<Camera>(c => c.Background = Colour.Black).Owner.Position = new Vector3(0, 0, -8);
            var site = w.Create("Site");
            // Both dice are static and share a parent, so the test can hide one part alone and
            // then the whole group.
            AddDie(w, "LeftDie", new Vector3(-2.5f, 0, 0), parent: site, isStatic: true);
            AddDie(w, "RightDie", new Vector3(2.5f, 0, 0), parent: site, isStatic: true);
        });
        var shots = SceneryShots.Select(ShotPath).ToArray();
        foreach (var shot in shots) File.Delete(shot);
        // A change made before a frame is photographed after that same frame, so scenery that
        // caught up one frame late would fail.
        var script = new FrameScript(world, 8)
            .ShotAfter(1, shots[0])
            .Before(3, w => w.Objects.FindAny("LeftDie")!.Shown = false)
            .ShotAfter(3, shots[1])
            .Before(5, w => w.Objects.FindAny("Site")!.Shown = false)
            .ShotAfter(5, shots[2])
            .Before(7, w =>
            {
                // Both objects are hidden by now, so they are looked up with FindAny. Both were
                // switched off by name, and both are switched on again.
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
            // aside is about 0.152, so the dice are looked for at x 0.348 and 0.652, about pixels
            // 222 and 417.
            return (Picture.Distance(p.AtFraction(0.5f - aside, 0.5f), front) < 30, Picture.Distance(p.AtFraction(0.5f + aside, 0.5f), front) < 30);
        }
        Assert.Equal((true, true), Seen(shots[0]));
        Assert.Equal((false, true), Seen(shots[1]));
        // RightDie itself was never switched off; it vanishes because its parent is hidden.
        Assert.Equal((false, false), Seen(shots[2]));
        Assert.Equal((true, true), Seen(shots[3]));
    }

    [WindowFact]
    public void A_slider_fills_to_its_value_and_a_held_button_dims()
    {
        if (WindowProcess.RunElsewhere(GetType())) return;
        // Filled in by the scene builder and read by the script only before frame 2, when the
        // button exists.
        ButtonWidget? button = null;
        var world = TestScenes.World(w =>
        {
            w.Create("Eye").Add<Camera>(c => c.Background = Colour.Black);
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            var bar = w.Create("Health", canvas);
            bar.LocalPosition = new Vector3(0, 300, 0);
            bar.Add<SliderWidget>(s =>
            {
                s.Size = new Vector2(1000, 60);
                s.FillColour = Colour.Hex("43A047");
                s.BackColour = Colour.Hex("404040");
                // Range 0 to 100 with the value 30, so the fill should end at 30 percent of the
                // bar, about x 0.396 of the picture.
                s.Init(0, 100, 30);
            });
            var go = w.Create("GoButton", canvas);
            go.LocalPosition = new Vector3(0, -200, 0);
            go.Add<PanelWidget>(p => { p.Size = new Vector2(400, 160); p.Colour = TestScenes.PanelBlue; p.CornerRadius = 30; });
            // The button has the same size as the panel on the same object; the panel gives the
            // colour that is sampled.
            button = go.Add<ButtonWidget>(b => b.Size = new Vector2(400, 160));
            var label = w.Create("GoLabel", go);
            label.Add<TextWidget>(t => { t.Size = new Vector2(400, 160); t.Init("GO", Colour.White); });
        });
        string idle = ShotPath("ui idle"), held = ShotPath("ui held");
        File.Delete(idle);
        File.Delete(held);
        // The press comes before frame 2 and the shot after frame 3, which leaves a full frame for
        // the held look to appear. The script does not let go, so the button is still down in the
        // shot.
        var script = new FrameScript(world, 5)
            .ShotAfter(1, idle)
            .Before(2, w => w.Pointer.PressButton(button!))
            .ShotAfter(3, held);

        Assert.Equal(0, WindowHost.Run(world, script, SmallWindow));

        var before = Picture.Load(idle);
        // The bar spans x 0.24..0.76 of the window (1000 of 1920 units) at y 300 units above the centre.
        float barY = 0.5f - 300f / 1080f;
        // This samples 15 percent along the bar, x 0.318, halfway through the fill; the next check
        // samples 60 percent, x 0.552, well past its end.
        Assert.True(Picture.Distance(before.AtFraction(0.24f + 0.52f * 0.15f, barY), Colours.ToRaylib(Colour.Hex("43A047"))) < 20, "30 of 100 is not filled");
        Assert.True(Picture.Distance(before.AtFraction(0.24f + 0.52f * 0.6f, barY), Colours.ToRaylib(Colour.Hex("404040"))) < 20, "the bar is filled past its value");

        // 150 units left of the button's centre is inside its half width of 200 but away from the
        // label in the middle, so the text cannot colour the sample.
        var buttonAt = (X: 0.5f - 150f / 1920f, Y: 0.5f + 200f / 1080f);
        var idleColour = before.AtFraction(buttonAt.X, buttonAt.Y);
        var heldColour = Picture.Load(held).AtFraction(buttonAt.X, buttonAt.Y);
        Assert.True(Picture.Distance(idleColour, Colours.ToRaylib(TestScenes.PanelBlue)) < 20, $"the button shows {Picture.Describe(idleColour)}");
        // The three channels are summed and must drop by more than 30 in total, so small rendering
        // differences do not count as dimming.
        Assert.True(heldColour.R + heldColour.G + heldColour.B < idleColour.R + idleColour.G + idleColour.B - 30,
            $"held {Picture.Describe(heldColour)} is not darker than idle {Picture.Describe(idleColour)}");
    }

    [WindowFact]
    public void After_a_resize_the_canvas_keeps_its_aspect_and_the_world_fills_the_window()
    {
        if (WindowProcess.RunElsewhere(GetType())) return;
        var world = TestScenes.World(w =>
        {
            w.Create("Eye").Add<Camera>(c => c.Background = Colour.Hex("00FF00"));
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            w.Create("Cover", canvas).Add<PanelWidget>(p =>
            {
                // The panel covers exactly the reference canvas, so red marks where the canvas
                // lies and the camera's green marks what is outside it.
                p.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
                p.Colour = Colour.Red;
            });
        });
        string path = ShotPath("resized 4 to 3");
        File.Delete(path);
        // The resize has to happen inside the script, while the window is open. The shot waits
        // until after frame 10 because a window system may take several frames to apply a new
        // size.
        var script = new FrameScript(world, 12)
            .Before(2, _ => Raylib.SetWindowSize(480, 360))
            .ShotAfter(10, path);

        Assert.Equal(0, WindowHost.Run(world, script, SmallWindow));

        var picture = Picture.Load(path);
        Assert.Equal((480, 360), (picture.Width, picture.Height));
        // 1920 x 1080 units shown 480 wide are 270 high: bars of 45 pixels above and below, where the world shows.
        Assert.True(Picture.Distance(picture.At(240, 20), new Color(0, 255, 0, 255)) < 20, $"above the canvas shows {Picture.Describe(picture.At(240, 20))}");
        // Row 339 lies in the lower bar, which covers rows 315 to 359; row 20 above lies in the
        // upper one, rows 0 to 44.
        Assert.True(Picture.Distance(picture.At(240, 339), new Color(0, 255, 0, 255)) < 20, "below the canvas the world does not show");
        Assert.True(Picture.Distance(picture.At(240, 180), new Color(255, 0, 0, 255)) < 20, "the canvas does not fill the middle");
        Assert.True(Picture.Distance(picture.At(2, 180), new Color(255, 0, 0, 255)) < 20, "the canvas does not reach the sides");
    }

    [WindowFact]
    public void In_a_wide_window_an_anchored_widget_sits_in_its_corner_and_a_parked_one_is_not_drawn()
    {
        if (WindowProcess.RunElsewhere(GetType())) return;
        var world = TestScenes.World(w =>
        {
            w.Create("Eye").Add<Camera>(c => c.Background = Colour.Hex("0000FF"));
            var canvas = w.Create("Canvas");
            canvas.Add<Canvas>();
            // 10 units in from the design's top right corner, 100 units square.
            var corner = w.Create("Corner", canvas);
            // The square reaches 50 units from its centre, to x 950 and y 530, while the design
            // ends at 960 and 540.
            corner.LocalPosition = new Vector3(900, 480, 0);
            corner.Add<Anchor>(a => a.Sides = AnchorSides.TopRight);
            corner.Add<PanelWidget>(p =>
            {
                p.Size = new Vector2(100, 100);
                p.Colour = Colour.Red;
            });
            // Where an entrance parks what is still to come: in a 3:1 window its right part lies in view.
            var parked = w.Create("Parked", canvas);
            // The panel spans x -1900 to -1100, wholly outside the design's left edge at -960. The
            // window reaches out to -1620, so the panel would be seen if it were drawn.
            parked.LocalPosition = new Vector3(-1500, 0, 0);
            parked.Add<PanelWidget>(p =>
            {
                p.Size = new Vector2(800, 400);
                p.Colour = Colour.Hex("00FF00");
            });
        });
        string path = ShotPath("wide-anchors");
        File.Delete(path);
        var script = new FrameScript(world, 6).ShotAfter(4, path);

        Assert.Equal(0, WindowHost.Run(world, script, new WindowOptions { Width = 900, Height = 300 }));

        var picture = Picture.Load(path);
        Assert.Equal((900, 300), (picture.Width, picture.Height));
        // Pixels per canvas unit, about 0.278. It comes from the height, because in a window wider
        // than 16:9 the height limits the canvas.
        float unit = 300f / 1080f;
        // The square keeps its 10 units (under 3 pixels) from the window's own corner, not the design's.
        var inCorner = picture.At((int)(900 - 60 * unit), (int)(60 * unit));
        // The sample is 60 units in from both edges, the 10 unit gap plus half the square, which
        // gives pixel (883, 16).
        Assert.True(Picture.Distance(inCorner, new Color(255, 0, 0, 255)) < 30, $"the corner shows {Picture.Describe(inCorner)}");
        var designCorner = picture.At((int)(450 + 900 * unit), (int)(150 - 480 * unit));
        // Pixel (700, 16) is where the square would be without its anchor. Background blue here
        // shows that it moved out to the window's corner.
        Assert.True(Picture.Distance(designCorner, new Color(0, 0, 255, 255)) < 30, $"the design's corner shows {Picture.Describe(designCorner)}");
        // Canvas x -1300 is on screen in a 3:1 window (it reaches out to 1620 units each side), inside the parked panel.
        var parkedSpot = picture.At((int)(450 - 1300 * unit), 150);
        Assert.True(Picture.Distance(parkedSpot, new Color(0, 0, 255, 255)) < 30, $"the parked panel shows: {Picture.Describe(parkedSpot)}");
    }
}
