using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Storage;
using Medevac.Game.City;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;
using Medevac.Game.Scenes.Models;

namespace Medevac.Bench;

/// <summary>The worlds the window benchmark draws, each brought to the scene it names before any timing.</summary>
internal static class BenchWorlds
{
    /// <summary>
    /// A started world with the boot scene already handed over to the menu, so nothing loads the menu
    /// over the scene asked for, then that scene loaded directly and its first frame run.
    /// </summary>
    public static GameWorld Scene(string scene, int extraVehicles = 0, bool inView = false, int level = 2, bool plainLook = false)
    {
        var store = ProgressStore.InMemory();
        store.WriteInt(ProgressKeys.SelectedMode, scene == SceneNames.GameLevel_Ambulance ? 1 : 0);
        store.WriteInt(ProgressKeys.CurrentLevel, level);
        store.WriteInt(ProgressKeys.CurrentHeli, 1);
        store.WriteInt(ProgressKeys.CurrentAmb, 1);
        store.WriteInt(ProgressKeys.TotalLevelsUnlocked, 6);
        store.WriteInt(ProgressKeys.TotalVehiclesUnlocked, 3);
        store.WriteString(ProgressKeys.FailedReason, "You crashed into a building!");
        var world = new GameWorld(GameCatalogue.Create(), new WorldServices { Log = new MemoryLog(), Store = store, Seed = 1 });
        world.Start();
        if (plainLook) GameLevelScene.PlainLook = true;
        for (int i = 0; i < 600 && world.ActiveScene != SceneNames.Menu; i++) world.RunFrame(1f / 60f);
        if (world.ActiveScene != SceneNames.Menu) throw new InvalidOperationException($"the boot scene never handed over to the menu (on {world.ActiveScene})");
        // Past the boot object's hand-over: nothing it has pending may replace the scene asked for.
        for (int i = 0; i < 30; i++) world.RunFrame(1f / 60f);
        world.LoadScene(scene);
        world.RunFrame(1f / 60f);
        if (world.ActiveScene != scene) throw new InvalidOperationException($"asked for {scene}, got {world.ActiveScene}");
        if (extraVehicles > 0) AddVehicles(world, inView ? InView(extraVehicles) : AcrossTown(extraVehicles));
        return world;
    }

    /// <summary>
    /// The ghost of a best run weaving just ahead of the chase camera for a minute, as a ghost a few lengths
    /// ahead does: the level opened (one frame run), the ghost added as it is when the level has a kept run.
    /// </summary>
    public static void AddGhost(GameWorld world)
    {
        // The level's first frame takes its fingerprint, which the ghost must share.
        world.RunFrame(1f / 60f);
        var tape = Medevac.Game.Runs.RunTape.Live ?? throw new InvalidOperationException("the level has no tape");
        var heli = world.Find("Heli1") ?? throw new InvalidOperationException("no helicopter to race");
        var run = new Medevac.Game.Runs.RunRecord { Mode = 0, Level = 2, Vehicle = 1, Result = SceneNames.LevelComplete, Fingerprint = tape.Fingerprint ?? "" };
        for (int i = 0; i <= 600; i++)
        {
            double t = i * Medevac.Game.Runs.RunRecord.PoseInterval;
            var at = heli.Position + new Vector3(4f * MathF.Sin((float)t), 3f + MathF.Sin((float)t * 0.7f), 12f + 2f * MathF.Cos((float)t * 0.5f));
            run.Poses.Add(new Medevac.Game.Runs.RunPose(t, at, Quaternion.CreateFromAxisAngle(Axis.Up, (float)t * 0.3f)));
        }
        new Medevac.Game.Shell.PlayerSettings(world.Settings).Ghosts = true;
        if (Medevac.Game.Runs.Ghost.Build(world, tape, run) == null) throw new InvalidOperationException("the ghost was not built");
        world.RunFrame(1f / 60f);
        world.RunFrame(1f / 60f);
        if (world.Find(Medevac.Game.Runs.Ghost.ObjectName) == null) throw new InvalidOperationException("the ghost left the race");
    }

    /// <summary>
    /// A camera high over the south-west of town looking across it, over the chase camera: the whole
    /// city in view at once, the hardest view for culling and the far looks.
    /// </summary>
    public static void AddAerialView(GameWorld world)
    {
        var eye = world.Create("AerialCamera");
        eye.Position = new Vector3(-420f, 260f, -480f);
        eye.LookAt(new Vector3(0f, 0f, 40f));
        eye.Add<Medevac.Engine.Rendering.Camera>(c =>
        {
            c.InitDepth(1f);
            c.FieldOfView = 55f;
            c.Near = 0.5f;
            c.Far = 2000f;
        });
        world.RunFrame(1f / 60f);
    }

    /// <summary>Spots in the streets all over town, as traffic spreads: some near, most far or out of view.</summary>
    private static List<Vector3> AcrossTown(int count)
    {
        var random = new Random(7);
        var spots = new List<Vector3>();
        float half = CityLayout.BlocksPerSide * CityLayout.Pitch / 2f;
        while (spots.Count < count)
        {
            float line = StreetLine(random.Next(CityLayout.BlocksPerSide + 1));
            float along = (float)(random.NextDouble() * 2 - 1) * half;
            var spot = random.Next(2) == 0 ? new Vector3(along, 0.02f, line) : new Vector3(line, 0.02f, along);
            if (MathF.Abs(spot.Z - GameLevelScene.Layout.RiverZ) < GameLevelScene.Layout.RiverWidth / 2f + 4f) continue;
            spots.Add(spot);
        }
        return spots;
    }

    /// <summary>Spots in the streets just ahead of the helicopter's pad, all in view of the chase camera: the worst case.</summary>
    private static List<Vector3> InView(int count)
    {
        var pad = GameLevelScene.Layout.BasePad;
        // The first east-west streets ahead of the pad, and the north-south streets beside it.
        int row = (int)MathF.Ceiling(pad.Z / CityLayout.Pitch + CityLayout.BlocksPerSide / 2f);
        var spots = new List<Vector3>();
        for (int k = row; k < row + 3; k++)
        {
            float z = StreetLine(k);
            if (z < pad.Z + 12f) continue;
            for (float x = pad.X - 70f; x <= pad.X + 70f && spots.Count < count; x += 12f) spots.Add(new Vector3(x, 0.02f, z));
        }
        for (float z = pad.Z + 14f; spots.Count < count; z += 9f)
        {
            spots.Add(new Vector3(StreetLine(NearestLine(pad.X - 30f)), 0.02f, z));
            if (spots.Count < count) spots.Add(new Vector3(StreetLine(NearestLine(pad.X + 30f)), 0.02f, z));
        }
        return spots;
    }

    /// <summary>Vehicle models standing at the spots: helicopters and ambulances in turn, each a moving model like the traffic's.</summary>
    public static void AddVehicles(GameWorld world, List<Vector3> spots)
    {
        int count = spots.Count;
        for (int i = 0; i < count; i++)
        {
            var stand = world.Create($"StandingVehicle{i + 1}");
            stand.Position = spots[i];
            stand.Rotation = Quaternion.CreateFromAxisAngle(Axis.Up, i * 0.7f);
            if (i % 2 == 0)
            {
                var model = VehicleModels.Helicopter(world, i / 2 % VehicleModels.HelicopterCount + 1, stand);
                model.LocalPosition = new Vector3(0, -VehicleModels.SkidHeight, 0);
            }
            else
            {
                VehicleModels.Ambulance(world, i / 2 % VehicleModels.AmbulanceCount + 1, stand);
            }
        }
        world.RunFrame(1f / 60f);
    }

    private static float StreetLine(int k) => CityLayout.StreetLine(k);

    private static int NearestLine(float x)
    {
        int best = 0;
        for (int k = 1; k <= CityLayout.BlocksPerSide; k++)
            if (MathF.Abs(CityLayout.StreetLine(k) - x) < MathF.Abs(CityLayout.StreetLine(best) - x)) best = k;
        return best;
    }

    /// <summary>The front-end screens, each timed on its own.</summary>
    public static readonly string[] Screens =
    [
        SceneNames.Menu, SceneNames.ModeSelection, SceneNames.LevelSelection, SceneNames.HeliSelection,
        SceneNames.AmbulanceSelection, SceneNames.LevelComplete, SceneNames.LevelFail,
    ];
}
