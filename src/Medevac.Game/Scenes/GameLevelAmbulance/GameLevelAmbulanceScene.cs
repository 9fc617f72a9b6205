using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Game.City;
using Medevac.Game.Flight;
using Medevac.Game.Missions;
using Medevac.Game.Scenes.Rescue;
using Medevac.Game.Vehicles;
using Medevac.Game.Progress;

using Medevac.Game.Runs;

namespace Medevac.Game.Scenes;

/// <summary>
/// The ambulance level: the helicopter level's city with its streets made drivable (kerbs, bridges), the
/// same twenty level groups with their accident and hospital sites, a start point on a street lane for
/// each level, four ambulances (all hidden until the director shows the chosen one), the town's traffic,
/// the follow camera, and the driving screen.
/// </summary>
public static class GameLevelAmbulanceScene
{
    /// <summary>The streets of the city, worked out once.</summary>
    public static readonly RoadNetwork Roads = new(GameLevelScene.Layout);

    /// <summary>How far by air a level's start lies from its accident site, units: a few blocks of driving.</summary>
    public static float StartDistance(int level) => 110f + 6f * level;

    /// <summary>Height of a start point over the road, units: every ambulance settles onto its wheels from there.</summary>
    public const float StartHeight = 1f;

    public static void Build(GameWorld world)
    {
        var tape = RunTape.Start(world);
        var layout = GameLevelScene.Layout;
        var hour = GameLevelScene.AddLighting(world);
        CityBuilder.Build(world, layout, hour);
        var levels = GameLevelSites.Build(world, layout, hour);
        var starts = StartPoints(world, layout);

        var fleet = AmbulanceFleet.Build(world, layout.BasePad);
        tape.Listen(fleet.Vehicles);
        var traffic = TrafficBuilder.Build(world, Roads, fleet.Bodies);
        if (hour is { } shown) DepthCues.ForRoad(world, fleet.Bodies, traffic.Cars.Select(c => c.Object), shown);

        var follow = world.Create("AmbulanceCamera");
        follow.Position = layout.BasePad + new Vector3(0, 4f, -10f);
        follow.Add<Camera>(c =>
        {
            c.InitDepth(0f);
            c.FieldOfView = 55f;
            c.Near = 0.3f;
            c.Far = 1600f;
        });
        follow.Add<AmbulanceCamera>(s => s.Vehicles = fleet.Bodies);

        var director = world.Create("LevelManagerAmbulance").Add<LevelManagerAmbulance>();
        var hud = AmbulanceHud.Build(world, fleet, director);
        director.Levels = levels.Levels;
        director.Ambulances = fleet.Bodies;
        director.AccidentZone = levels.AccidentZones;
        director.HospitalZone = levels.HospitalZones;
        director.AmbulanceStartPoints = starts;
        director.HeliControls = hud.HeliControls;
        director.Minimap = hud.Minimap;
        director.Set1 = hud.Set1;
        director.Set2 = hud.Set2;
        director.Set3 = hud.Set3;
        director.TimeText = hud.TimeText;
        hud.WayToGo.View = follow;

        WorldBoundary.Build(world, hud.Canvas, fleet.Bodies);
        var health = HealthHud.Build(world, hud.Canvas);
        PauseOverlay.Build(world, hud.Canvas, driving: true);
        TreatmentBar.Build(world);
        GameLevelScene.AddRunPieces(world, hud.Canvas, tape);
        var effects = VehicleEffects.Build(world, hud.Canvas, follow.Get<Camera>()!);
        for (int k = 0; k < fleet.Bodies.Length; k++)
        {
            fleet.Checks[k].HealthSlider = health.HealthSlider;
            fleet.Checks[k].HeartImg = health.HeartImg;
            VehicleEffects.Attach(world, fleet.Bodies[k], effects, health.HealthSlider,
                [Tags.Building, Tags.Obstacle], new Vector3(0, 1.2f, 2.4f));
        }
    }

    /// <summary>One start point per level, on a street lane a few blocks from its accident, facing along the lane.</summary>
    private static SceneObject[] StartPoints(GameWorld world, CityLayout layout)
    {
        var root = world.Create("AmbulanceStartPoints");
        var points = new SceneObject[CityLayout.LevelCount];
        for (int k = 0; k < points.Length; k++)
        {
            var (at, heading) = Roads.StartTowards(layout.AccidentPads[k], StartDistance(k + 1));
            var point = world.Create($"StartPoint{k + 1}", root);
            point.Position = at + new Vector3(0, StartHeight, 0);
            point.Rotation = Quaternion.CreateFromAxisAngle(Axis.Up, heading * Angles.DegToRad);
            points[k] = point;
        }
        return points;
    }
}
