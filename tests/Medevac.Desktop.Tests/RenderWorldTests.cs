using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Storage;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using Material = Medevac.Engine.Rendering.Material;

namespace Medevac.Desktop.Tests;

/// <summary>
/// What the render world builds, sends and frees, counted with no window: the game's own scenes, stepped
/// headless, with every camera culled each frame as the window would.
/// </summary>
public class RenderWorldTests
{
    /// <summary>A level of a mode at an hour, past the boot and the menu, with a render world listening from the start.</summary>
    private static (GameWorld World, RenderWorld Render) Level(string scene, int level = 2)
    {
        var store = ProgressStore.InMemory();
        store.WriteInt(ProgressKeys.SelectedMode, scene == SceneNames.GameLevel_Ambulance ? 1 : 0);
        store.WriteInt(ProgressKeys.CurrentLevel, level);
        store.WriteInt(ProgressKeys.CurrentHeli, 1);
        store.WriteInt(ProgressKeys.CurrentAmb, 1);
        store.WriteInt(ProgressKeys.TotalLevelsUnlocked, 20);
        store.WriteInt(ProgressKeys.TotalAmbLevelsUnlocked, 20);
        var world = new GameWorld(GameCatalogue.Create(), new WorldServices { Log = new MemoryLog(), Store = store, Seed = 3 });
        world.Start();
        var render = new RenderWorld(world, new MeshUploads.Counted());
        for (int i = 0; i < 600 && world.ActiveScene != SceneNames.Menu; i++) Frame(world, render);
        Assert.True(world.ActiveScene == SceneNames.Menu, $"the boot scene never handed over to the menu (on {world.ActiveScene})");
        for (int i = 0; i < 30; i++) Frame(world, render);
        world.LoadScene(scene);
        Frame(world, render);
        Assert.True(world.ActiveScene == scene, $"asked for {scene}, got {world.ActiveScene}");
        return (world, render);
    }

    private static readonly FrameScan Scan = new();
    private static readonly Vector4[] Planes = new Vector4[6];
    private static readonly DrawList Solid = new(), SeeThrough = new();

    /// <summary>One frame of the world, then what the window would do before drawing: take in the journal and cull every camera.</summary>
    private static int Frame(GameWorld world, RenderWorld render)
    {
        world.RunFrame(1f / 60f);
        return Cull(world, render);
    }

    /// <summary>Takes in the journal and culls every shown camera; returns the draws it would make.</summary>
    private static int Cull(GameWorld world, RenderWorld render)
    {
        lock (Scan)
        {
            render.Update();
            Scan.Run(world);
            int draws = 0;
            foreach (var camera in Scan.Cameras)
            {
                var eye = camera.Owner;
                var view = SceneRenderer.View(eye.Position, eye.Right, eye.Up, eye.Forward);
                var projection = SceneRenderer.Projection(camera.FieldOfView * MathF.PI / 180f, 16f / 9f, MathF.Max(camera.Near, 0.001f), MathF.Max(camera.Far, camera.Near + 0.01f));
                SceneRenderer.SetFrustum(Planes, view * projection);
                Solid.Clear();
                SeeThrough.Clear();
                render.Collect(camera, Planes, eye.Position, Solid, SeeThrough);
                draws += Solid.Count + SeeThrough.Count;
            }
            return draws;
        }
    }

    private static int NightLevel() => Enumerable.Range(1, 20).First(l => CityLight.HourOf(l) == TimeOfDay.Night);

    /// <summary>
    /// Ten seconds of play with the traffic driving, the rotors or wheels turning, the shadows coming and
    /// going and, at night, the light pools laid anew every frame: nothing is built or sent again after the
    /// level's first frames; the pools are refilled in place.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GameLevel, 2, Key.Space)]
    [InlineData(SceneNames.GameLevel_Ambulance, 2, Key.W)]
    [InlineData(SceneNames.GameLevel, 0, Key.Space)]
    [InlineData(SceneNames.GameLevel_Ambulance, 0, Key.W)]
    public void Ten_seconds_of_a_level_build_and_send_nothing_after_its_first_frames(string scene, int level, Key key)
    {
        var (world, render) = Level(scene, level == 0 ? NightLevel() : level);
        for (int i = 0; i < 30; i++) Frame(world, render);
        var counters = render.Counters;
        int rebuilds = counters.Rebuilds, uploads = counters.Uploads, refills = counters.Refills;
        world.Keyboard.Set(key, true);
        for (int i = 0; i < 600; i++) Frame(world, render);
        Assert.True(counters.Rebuilds == rebuilds, $"{counters.Rebuilds - rebuilds} looks were built again in ten seconds of {scene}");
        Assert.True(counters.Uploads == uploads, $"{counters.Uploads - uploads} meshes were sent again in ten seconds of {scene}");
        if (level == 0)
            Assert.True(counters.Refills - refills >= 300, $"the night's light pools were refilled in place only {counters.Refills - refills} times in 600 frames");
    }

    /// <summary>
    /// Once a level runs steadily (traffic driving, shadows coming and going, the ambulance on its way),
    /// taking in the journal and culling every camera allocates nothing, frame after frame.
    /// </summary>
    [Fact]
    public void A_steady_frame_of_the_render_world_allocates_nothing()
    {
        var (world, render) = Level(SceneNames.GameLevel_Ambulance, NightLevel());
        world.Keyboard.Set(Key.W, true);
        for (int i = 0; i < 120; i++) Frame(world, render);
        long bytes = 0;
        for (int i = 0; i < 300; i++)
        {
            world.RunFrame(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Cull(world, render);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(bytes == 0, $"300 steady frames of the render world allocated {bytes} bytes");
    }

    /// <summary>Leaving a level for the menu frees every mesh the level sent, at once, not some frames later.</summary>
    [Fact]
    public void A_scene_change_frees_every_mesh_of_the_old_scene_at_once()
    {
        var (world, render) = Level(SceneNames.GameLevel_Ambulance);
        for (int i = 0; i < 10; i++) Frame(world, render);
        int inLevel = render.Counters.MeshesAlive;
        world.LoadScene(SceneNames.Menu);
        Frame(world, render);
        int inMenu = render.Counters.MeshesAlive;
        Assert.True(inLevel > 100, $"the level holds only {inLevel} meshes: the test sees nothing");
        // The menu's own looks only: a small share of the level's city.
        Assert.True(inMenu < inLevel / 10, $"{inMenu} of the level's {inLevel} meshes still live in the menu");
        world.LoadScene(SceneNames.GameLevel_Ambulance);
        Frame(world, render);
        world.LoadScene(SceneNames.Menu);
        Frame(world, render);
        Assert.True(render.Counters.MeshesAlive == inMenu, $"a second trip to the level and back left {render.Counters.MeshesAlive - inMenu} meshes behind");
    }

    private static SceneObject Car(GameWorld w, string name, Vector3 at)
    {
        var car = w.Create(name);
        car.IsModelRoot = true;
        car.Position = at;
        w.Create("Body", car).WithVisual(MeshBuilder.Box(new Vector3(2, 1, 4)), new Material { Colour = Colour.Hex("C62828") });
        w.Create("Roof", car).WithVisual(MeshBuilder.Box(new Vector3(1.8f, 0.6f, 2)), new Material { Colour = Colour.Hex("263238") });
        var wheel = w.Create("Wheel", car);
        wheel.IsModelRoot = true;
        wheel.LocalPosition = new Vector3(1, -0.5f, 1.5f);
        wheel.WithVisual(MeshBuilder.Cylinder(0.4f, 0.3f, 10), new Material { Colour = Colour.Hex("1C1C1C") });
        return car;
    }

    private static GameWorld Street(out RenderWorld render)
    {
        var world = TestScenes.World(w =>
        {
            var eye = w.Create("Eye");
            eye.Position = new Vector3(0, 2, -10);
            eye.Add<Camera>();
            Car(w, "Car", new Vector3(0, 0.5f, 10));
            Car(w, "Behind", new Vector3(0, 0.5f, -30));
        });
        render = new RenderWorld(world, new MeshUploads.Counted());
        Frame(world, render);
        return world;
    }

    /// <summary>
    /// A car driving and turning, in view or out of it, with its wheels spinning, costs no build: only its
    /// placement moves. A part moved against the car, a new paint, a part hidden: each builds its model once.
    /// </summary>
    [Fact]
    public void A_model_is_built_again_only_when_its_own_version_moves()
    {
        var world = Street(out var render);
        var counters = render.Counters;
        var car = world.Objects.FindAny("Car")!;
        var behind = world.Objects.FindAny("Behind")!;
        int built = counters.Rebuilds;
        int seen = Cull(world, render);
        for (int i = 0; i < 60; i++)
        {
            // Round a corner, the wheels turning as it goes; the car behind the eye does the same out of view.
            foreach (var c in new[] { car, behind })
            {
                c.Position += new Vector3(0.1f, 0, 0.05f);
                c.Rotation = Quaternion.CreateFromAxisAngle(Axis.Up, i * 0.03f);
                c.Child("Wheel")!.LocalRotation = Quaternion.CreateFromAxisAngle(Axis.Right, i * 0.3f);
            }
            Frame(world, render);
        }
        Assert.True(counters.Rebuilds == built, $"driving and turning built {counters.Rebuilds - built} looks");
        Assert.True(Cull(world, render) == seen, "the car ahead left the view or the one behind came into it");

        (string Change, Action Act)[] changes =
        [
            ("a part moved against its car", () => car.Child("Body")!.LocalPosition = new Vector3(0, 0.2f, 0)),
            ("a part repainted", () => car.Child("Body")!.Get<Visual>()!.Material.Colour = Colour.Hex("1565C0")),
            ("a part given a new material", () => car.Child("Body")!.Get<Visual>()!.Material = new Material()),
            ("a part hidden", () => car.Child("Body")!.Shown = false),
        ];
        foreach (var (change, act) in changes)
        {
            built = counters.Rebuilds;
            act();
            Frame(world, render);
            Frame(world, render);
            Assert.True(counters.Rebuilds == built + 1, $"{change}: {counters.Rebuilds - built} builds, not one");
        }
        // Shown again, the body comes back into the car's look.
        car.Child("Body")!.Shown = true;
        Frame(world, render);
        Assert.Equal(seen, Cull(world, render));
    }

    /// <summary>
    /// Showing and hiding a whole model (a shadow patch, a level's vehicle) builds nothing: it is drawn or
    /// not. Fully clear surfaces are never drawn.
    /// </summary>
    [Fact]
    public void Showing_and_hiding_a_whole_model_builds_nothing_and_clear_surfaces_are_not_drawn()
    {
        var world = Street(out var render);
        var counters = render.Counters;
        var car = world.Objects.FindAny("Car")!;
        int built = counters.Rebuilds;
        int seen = Cull(world, render);
        for (int i = 0; i < 10; i++)
        {
            car.Shown = i % 2 == 1;
            Assert.Equal(car.Shown ? seen : seen - 2, Frame(world, render));
        }
        Assert.True(counters.Rebuilds == built, $"showing and hiding a car built {counters.Rebuilds - built} looks");

        var patch = world.Create("Patch");
        patch.Position = new Vector3(0, 0, 8);
        var look = new Material { Colour = new Colour(0, 0, 0, 0.5f) };
        patch.WithVisual(MeshBuilder.Plane(new Vector2(4, 4)), look);
        Assert.Equal(seen + 1, Frame(world, render));
        look.Colour = new Colour(0, 0, 0, 0f);
        Assert.Equal(seen, Frame(world, render));
    }

    /// <summary>A model top of reduced opacity (a ghost) is drawn whole with the see-through surfaces, at its opacity.</summary>
    [Fact]
    public void A_see_through_model_is_drawn_with_the_see_through_surfaces()
    {
        var world = Street(out var render);
        var car = world.Objects.FindAny("Car")!;
        int built = render.Counters.Rebuilds;
        car.ModelOpacity = 0.4f;
        Cull(world, render);
        Assert.Equal(0, Solid.Count);
        Assert.Equal(2, SeeThrough.Count);
        Assert.All(SeeThrough.Items.Take(SeeThrough.Count), d => Assert.Equal(0.4f, d.Opacity, 3));
        car.ModelOpacity = 0f;
        Assert.Equal(0, Cull(world, render));
        Assert.Equal(built, render.Counters.Rebuilds);
    }
}
