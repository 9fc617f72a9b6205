/*
 * Plays small scripted worlds in a window, saves chosen frames as PNG files and compares sampled
 * colours with what the geometry predicts. Each test builds its scene through TestScenes.World,
 * hands it to a FrameScript that takes screenshots and, in some tests, changes the world between
 * them, and loads the pictures only after WindowHost.Run has returned 0. In RendererTests, Across
 * and Down turn a world position into the fraction of the window to sample, so they hold only
 * while the eye stays at z = -8, unturned. The shadow test looks down from above and works out its
 * own sample point.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Raylib_cs;
using Material = Medevac.Engine.Rendering.Material;

namespace Medevac.Desktop.Tests;

/// <summary>What the renderer merges, cuts and leaves out must never show: checked on screenshots.</summary>
public class RendererTests
{
    private static readonly WindowOptions SmallWindow = new() { Width = 640, Height = 360 };

    /// <summary>
    /// Index 5 is the -z face, yellow, which is the side a die turns to a camera looking along +z.
    /// The dice are unlit, so the picture can be compared with this colour directly.
    /// </summary>
    private static readonly Color Facing = Colours.ToRaylib(TestScenes.DieColours[5]);

    /// <summary>
    /// With MEDEVAC_SHOTS unset every call makes a new temporary folder, so two calls with one name
    /// give two different paths. Call it once for each picture and keep the result.
    /// </summary>
    private static string ShotPath(string name) =>
        Path.Combine(Environment.GetEnvironmentVariable("MEDEVAC_SHOTS") is { Length: > 0 } chosen
            ? Directory.CreateDirectory(chosen).FullName
            : Directory.CreateTempSubdirectory("medevac-renderer-tests-").FullName, name + ".png");

    /// <summary>
    /// The position is relative to the parent when there is one. Each die gets its own mesh and its
    /// own material, so repainting one or giving it a far look leaves the others alone.
    /// </summary>
    private static SceneObject Die(GameWorld w, string name, Vector3 at, SceneObject? parent = null, float scale = 1f, bool isStatic = false)
    {
        var die = w.Create(name, parent);
        die.LocalPosition = at;
        die.LocalScale = new Vector3(scale);
        die.Add<Visual>(v =>
        {
            v.Mesh = TestScenes.Die();
            v.Material = new Material { Unlit = true };
            v.IsStatic = isStatic;
        });
        return die;
    }

    // Where a point lands, as a fraction of the window, for a 60 degree, 16:9 camera looking along +z from z = -8.
    private static float Across(float x, float z = 0f) => 0.5f + 0.5f * x / (z + 8f) / MathF.Tan(MathF.PI / 6f) / (16f / 9f);
    /// <summary>
    /// The sign is turned because y grows upwards in the world and downwards in the picture: y =
    /// 2.4 at z = 0 lands at 0.240.
    /// </summary>
    private static float Down(float y, float z = 0f) => 0.5f - 0.5f * y / (z + 8f) / MathF.Tan(MathF.PI / 6f);

    [WindowFact]
    public void Merged_models_follow_their_moving_parts_their_colours_and_their_layers_and_cut_scenery_keeps_its_edges()
    {
        // When this returns true the test ends here, before any world or window is made in this
        // process.
        if (WindowProcess.RunElsewhere(GetType())) return;
        var world = TestScenes.World(w =>
        {
            var eye = w.Create("Eye");
            eye.Position = new Vector3(0, 0, -8);
            eye.Add<Camera>(c => c.Background = Colour.Black);
            // A map camera in the top-right corner, drawing the map layer only.
            var map = w.Create("MapEye");
            map.Position = new Vector3(0, 0, -8);
            map.Add<Camera>(c =>
            {
                c.InitDepth(1f);
                c.Background = Colour.Black;
                // A quarter of the window both ways keeps the 16:9 shape, so a point in the map
                // view is found by dividing Across and Down by 4 and adding 0.75 across.
                c.Viewport = new Vector4(0.75f, 0f, 0.25f, 0.25f);
                c.Layers = RenderLayers.Map;
            });
            var car = w.Create("Car");
            Die(w, "Body", new Vector3(-2.5f, 0, 0), car);
            Die(w, "Wheel", new Vector3(2.5f, 0, 0), car);
            // This die is on the map layer alone, so the same world point must be black in the
            // street view and yellow in the corner.
            Die(w, "MapMark", new Vector3(0, 2.4f, 0), scale: 0.3f).Get<Visual>()!.Layers = RenderLayers.Map;
            // A long row of static dice, more than one patch holds, across the bottom of the view and far beyond it.
            var row = w.Create("Row");
            // At z = 22 the row is 30 units deep, where the view reaches about 30.8 units to each
            // side, so most of these 601 dice lie outside it.
            for (int x = -300; x <= 300; x++) Die(w, $"RowDie{x}", new Vector3(x, -3.5f, 22f), row, scale: 0.4f, isStatic: true);
        });
        string[] shots = ["parts apart", "wheel moved", "car moved", "body repainted"];
        // The array fixes the paths. Left as a lazy query, each pass over it would call ShotPath
        // again and could name new folders.
        var paths = shots.Select(ShotPath).ToArray();
        // A picture kept from an earlier run would otherwise be read as this run's if no new one
        // were written. Deleting a missing file does nothing.
        foreach (var p in paths) File.Delete(p);
        // Each change comes before an odd frame and its shot after the next even one. The changes
        // add up: the wheel lowered to y = -2 is at -0.5 once the car rises by 1.5.
        var script = new FrameScript(world, 9)
            .ShotAfter(2, paths[0])
            .Before(3, w => w.Objects.FindAny("Wheel")!.LocalPosition = new Vector3(2.5f, -2f, 0))
            .ShotAfter(4, paths[1])
            .Before(5, w => w.Objects.FindAny("Car")!.Position = new Vector3(0, 1.5f, 0))
            .ShotAfter(6, paths[2])
            .Before(7, w => w.Objects.FindAny("Body")!.Get<Visual>()!.Material.Colour = Colour.Hex("FF0000"))
            .ShotAfter(8, paths[3]);

        Assert.Equal(0, WindowHost.Run(world, script, SmallWindow));

        // Aims at the plane through the dice's centres. The ray to a centre passes through the
        // front face first, so a visible die gives Facing there.
        bool Shows(Picture p, float x, float y, Color colour) => Picture.Distance(p.AtFraction(Across(x), Down(y)), colour) < 40;
        var apart = Picture.Load(paths[0]);
        Assert.True(Shows(apart, -2.5f, 0, Facing) && Shows(apart, 2.5f, 0, Facing), "body and wheel side by side");
        Assert.True(Shows(apart, 0, 2.4f, Color.Black), "the map's mark shows in the street view");
        // The map corner: the mark in it, the car's parts not.
        var mapMark = apart.AtFraction(0.75f + Across(0) / 4f, Down(2.4f) / 4f);
        Assert.True(Picture.Distance(mapMark, Facing) < 40, $"the map camera misses its mark: {Picture.Describe(mapMark)}");
        var mapBody = apart.AtFraction(0.75f + Across(-2.5f) / 4f, Down(0) / 4f);
        Assert.True(Picture.Distance(mapBody, Color.Black) < 40, $"the map camera draws the street's car: {Picture.Describe(mapBody)}");
        // Cut into patches, the row still reaches both edges of the view.
        foreach (int x in new[] { -24, -10, 0, 10, 24 })
        {
            var at = apart.AtFraction(Across(x, 22f), Down(-3.5f, 22f));
            Assert.True(Picture.Distance(at, Color.Black) > 200, $"the row's die at x = {x} is missing: {Picture.Describe(at)}");
        }

        var moved = Picture.Load(paths[1]);
        Assert.True(Shows(moved, 2.5f, -2f, Facing) && Shows(moved, 2.5f, 0, Color.Black), "the wheel did not move on its own");
        Assert.True(Shows(moved, -2.5f, 0, Facing), "the body went with the wheel");

        var carMoved = Picture.Load(paths[2]);
        Assert.True(Shows(carMoved, -2.5f, 1.5f, Facing) && Shows(carMoved, 2.5f, -0.5f, Facing), "the parts did not follow the car");
        // The raised body spans y = 0.5 to 2.5, so its old centre at y = 0 must be background
        // again.
        Assert.True(Shows(carMoved, -2.5f, 0f, Color.Black), "the body stayed behind");

        var repainted = Picture.Load(paths[3]);
        var body = repainted.AtFraction(Across(-2.5f), Down(1.5f));
        Assert.True(Picture.Distance(body, new Color(255, 0, 0, 255)) < 40, $"the body's new colour does not show: {Picture.Describe(body)}");
    }

    /// <summary>
    /// Scenery whose far look is nothing (a lamp post thinner than a pixel across town) is left out beyond
    /// its far distance and drawn close by; scenery with no far look is drawn at every distance.
    /// </summary>
    [WindowFact]
    public void Scenery_whose_far_look_is_nothing_is_left_out_far_off_and_drawn_close_by()
    {
        if (WindowProcess.RunElsewhere(GetType())) return;
        var nothing = new Medevac.Engine.Rendering.Mesh();
        var world = TestScenes.World(w =>
        {
            var eye = w.Create("Eye");
            eye.Position = new Vector3(0, 0, -8);
            eye.Add<Camera>(c => c.Background = Colour.Black);
            // Near and Far stand about 8.2 and 18.1 units from the eye, on either side of the far
            // distance of 12. The flag says whether a die gets a far look at all.
            foreach (var (name, at, far) in new[] { ("Near", new Vector3(-2, 0, 0), true), ("Far", new Vector3(2, 0, 10), true), ("Always", new Vector3(-3, 0, 10), false) })
            {
                var die = Die(w, name, at, isStatic: true);
                if (!far) continue;
                die.Get<Visual>()!.FarMesh = nothing;
                die.Get<Visual>()!.FarDistance = 12f;
            }
        });
        string shot = ShotPath("far looks");
        File.Delete(shot);
        Assert.Equal(0, WindowHost.Run(world, new FrameScript(world, 3).ShotAfter(2, shot), SmallWindow));

        var picture = Picture.Load(shot);
        Color At(float x, float z) => picture.AtFraction(Across(x, z), Down(0, z));
        Assert.True(Picture.Distance(At(-2, 0), Facing) < 40, $"the close die is missing: {Picture.Describe(At(-2, 0))}");
        Assert.True(Picture.Distance(At(2, 10), Color.Black) < 40, $"the far die shows: {Picture.Describe(At(2, 10))}");
        Assert.True(Picture.Distance(At(-3, 10), Facing) < 40, $"the die without a far look is missing: {Picture.Describe(At(-3, 10))}");
    }
}

public class GroundShadowTests
{
    [WindowFact]
    public void A_vehicle_casts_a_patch_below_it_that_is_darker_and_smaller_near_the_surface()
    {
        if (WindowProcess.RunElsewhere(GetType())) return;
        var world = TestScenes.World(w =>
        {
            var eye = w.Create("Eye");
            // The small offset in z keeps the view from being exactly parallel to the up axis,
            // which would leave the camera's roll undefined.
            eye.Position = new Vector3(0, 30, -0.01f);
            eye.LookAt(Vector3.Zero);
            eye.Add<Camera>(c => c.Background = Colour.Black);
            var ground = w.Create("Ground");
            ground.WithVisual(MeshBuilder.Plane(new Vector2(200, 200), Colour.White), new Material { Unlit = true }, isStatic: true);
            // The box is 2 high and centred at y = -1, so its top is at y = 0, level with the
            // drawn plane.
            ground.Add<Medevac.Engine.Physics.BoxShape>(b => { b.Size = new Vector3(200, 2, 200); b.Centre = new Vector3(0, -1, 0); });
            // The vehicle gets no visual of its own here, so no body hides the ground below it
            // from the camera overhead.
            var vehicle = w.Create("Vehicle");
            vehicle.Position = new Vector3(0, 2, 0);
            Medevac.Game.Effects.GroundShadow.Attach(w, vehicle, new Vector2(6, 6), 0f);
        });
        string low = Path.Combine(Directory.CreateTempSubdirectory("medevac-shadow-").FullName, "low.png"), high = low.Replace("low", "high");
        var script = new FrameScript(world, 6)
            .ShotAfter(3, low)
            .Before(4, w => w.Objects.FindAny("Vehicle")!.Position = new Vector3(0, 20, 0))
            .ShotAfter(5, high);
        Assert.Equal(0, WindowHost.Run(world, script, new WindowOptions { Width = 640, Height = 360 }));

        var near = Picture.Load(low);
        var far = Picture.Load(high);
        // The sum of the three channels runs from 0 for black to 765 for white, the colour of the
        // bare ground.
        int Brightness(Picture p, float fx, float fy) { var c = p.AtFraction(fx, fy); return c.R + c.G + c.B; }
        // Right below: dark when close, lighter when high; a little aside: white when close (the patch is small), grey when high (it spread).
        Assert.True(Brightness(near, 0.5f, 0.5f) < 500, $"no dark patch right below a vehicle 2 units up: {Picture.Describe(near.AtFraction(0.5f, 0.5f))}");
        Assert.True(Brightness(far, 0.5f, 0.5f) > Brightness(near, 0.5f, 0.5f) + 60, "the patch is no fainter 20 units up");
        // A point 4.5 units aside on the ground, 30 units below the eye, lands at about 0.573.
        // That is beyond the 3 units to which a 6 by 6 patch reaches from its centre.
        float aside = 0.5f + 4.5f / 30f / MathF.Tan(MathF.PI / 6f) / 2f / (16f / 9f);
        Assert.True(Brightness(near, aside, 0.5f) > 700, "the patch of a low vehicle reaches far aside");
        Assert.True(Brightness(far, aside, 0.5f) < Brightness(near, aside, 0.5f) - 30, "the patch of a high vehicle did not spread");
    }
}
