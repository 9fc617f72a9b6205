using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Audio;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.Audio;
using Medevac.Game.City;
using Medevac.Game.Flight;
using Medevac.Game.Effects;
using Medevac.Game.Missions;
using Medevac.Game.Progress;
using Medevac.Game.Runs;
using Medevac.Game.Scenes.Rescue;

using Medevac.Game.Shell;

using Medevac.Game.Scenes.Ui;

namespace Medevac.Game.Scenes;

/// <summary>
/// The helicopter level: the city, six helicopters on the base pad (all hidden until the director shows
/// the chosen one), twenty level groups with their accident and hospital sites, the chase camera, the
/// keyboard panel with the music, and the flying screen with its countdown, buttons, hints and minimap.
/// </summary>
public static class GameLevelScene
{
    /// <summary>The city every helicopter level is flown over, planned once.</summary>
    public static readonly CityLayout Layout = new();

    /// <summary>How far the chase camera trails the helicopter, units.</summary>
    public const float ChaseDistance = 16f;

    /// <summary>
    /// The city as it looked before it had hours: one flat daylight with no sun in the sky, no street
    /// lamps, lit windows, searchlight or pad glows, shadows straight down. Only the frame-rate benchmark
    /// asks for it, to weigh what the hours cost. It is the world's own: set it on a world before the level
    /// is built there.
    /// </summary>
    public static bool PlainLook { get => PlainLookSlot.Value; set => PlainLookSlot.Value = value; }

    private static readonly WorldSlot<bool> PlainLookSlot = new();

    /// <summary>
    /// The city's light for the level about to be played, shared by both gameplay levels: the level's hour
    /// sets the sun, sky and haze. Returns that hour; none for the plain look.
    /// </summary>
    internal static TimeOfDay? AddLighting(GameWorld world)
    {
        // Read only: the director writes the level's key when it starts, as it always has.
        var hour = CityLight.HourOf(Math.Max(world.Store.ReadInt(ProgressKeys.CurrentLevel), 1));
        world.Create("Lighting").Add<Lighting>(l =>
        {
            if (!PlainLook)
            {
                CityLight.Apply(l, hour);
                return;
            }
            l.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
            l.SunColour = new Colour(1f, 0.95f, 0.85f);
            l.Ambient = new Colour(0.40f, 0.45f, 0.54f);
            l.FogColour = Colour.Hex("BCD0E4");
            l.FogStart = 220f;
            l.FogEnd = 1100f;
            l.SkyTop = Colour.Hex("3D7CC9");
            l.SkyHorizon = Colour.Hex("CFE0F0");
        });
        return PlainLook ? null : hour;
    }

    /// <summary>The ghost of the best run and the gap to it, or, in a replay, the replay's bar.</summary>
    internal static void AddRunPieces(GameWorld world, SceneObject canvas, RunTape tape)
    {
        if (tape.Replaying)
        {
            ReplayControls.Build(world, canvas, tape);
            return;
        }
        if (Ghost.Build(world, tape) is { } ghost) GhostGap.Build(world, canvas, tape, ghost.Run);
    }

    public static void Build(GameWorld world)
    {
        var tape = RunTape.Start(world);
        var hour = AddLighting(world);
        CityBuilder.Build(world, Layout, hour);
        var levels = GameLevelSites.Build(world, Layout, hour);

        var music = world.Create("Music").Add<SoundSource>(s =>
        {
            s.Clip = SoundSynth.MusicLoop();
            s.Loops = true;
            s.Channel = SoundChannel.Music;
            // The music plays softly from the start; the music key turns it up to full.
            s.Volume = 0.35f;
            s.PlaysOnCreate = true;
        });
        var keys = new KeyBindings(world.Settings, world.Log);
        var panel = world.Create("ControlPanel").Add<ControlPanel>(p =>
        {
            p.MusicSound = music;
            // The panel's keys are the player's own choice.
            p.SpeedUp = keys.KeyOf(PlayerAction.EngineUp);
            p.SpeedDown = keys.KeyOf(PlayerAction.EngineDown);
            p.Forward = keys.KeyOf(PlayerAction.FlyForward);
            p.Back = keys.KeyOf(PlayerAction.FlyBack);
            p.Left = keys.KeyOf(PlayerAction.LeanLeft);
            p.Right = keys.KeyOf(PlayerAction.LeanRight);
            p.TurnLeft = keys.KeyOf(PlayerAction.TurnLeft);
            p.TurnRight = keys.KeyOf(PlayerAction.TurnRight);
            p.MusicOffOn = keys.KeyOf(PlayerAction.Music);
        });

        var helicopters = GameLevelFleet.Build(world, Layout.BasePad, panel);
        if (hour is { } shown) DepthCues.ForHelicopters(world, helicopters, shown);

        var chase = world.Create("ChaseCamera");
        chase.Position = Layout.BasePad + new Vector3(0, 5f, -ChaseDistance);
        chase.LookAt(Layout.BasePad + new Vector3(0, 2f, 0));
        chase.Add<Camera>(c =>
        {
            c.InitDepth(0f);
            c.FieldOfView = 50f;
            c.Near = 0.3f;
            c.Far = 1600f;
        });
        chase.Add<HeliCamFollowScript>(s =>
        {
            s.Players = helicopters;
            // Our helicopters are ten to thirteen units long: the camera stands back far enough to show
            // the whole machine and a good piece of the street ahead.
            s.distance = ChaseDistance;
            s.height = 4f;
            s.heightOffset = 1.5f;
            // Camera comfort: a level horizon, and a view that widens less with speed.
            var comfort = new PlayerSettings(world.Settings);
            if (comfort.NoCameraRoll) s.maxRoll = 0f;
            if (comfort.NarrowViewSwing) s.maximumFOV = s.minimumFOV + PlayerSettings.NarrowViewSwingDegrees;
        });

        // The director comes first so the hint buttons can be wired to it; its fields are filled in
        // before the scene comes to life.
        var director = world.Create("LevelManager").Add<LevelManager>();
        var hud = GameLevelHud.Build(world, helicopters, director);
        director.Levels = levels.Levels;
        director.Helicopters = helicopters;
        director.AccidentZone = levels.AccidentZones;
        director.HospitalZone = levels.HospitalZones;
        director.HeliControls = hud.HeliControls;
        director.Minimap = hud.Minimap;
        director.Set1 = hud.Set1;
        director.Set2 = hud.Set2;
        director.Set3 = hud.Set3;
        director.TimeText = hud.TimeText;
        hud.Canvas.Get<ObjectiveArrow>()!.View = chase;

        WorldBoundary.Build(world, hud.Canvas, helicopters);
        var health = HealthHud.Build(world, hud.Canvas);
        PauseOverlay.Build(world, hud.Canvas, driving: false);
        TreatmentBar.Build(world);
        AddRunPieces(world, hud.Canvas, tape);
        var effects = VehicleEffects.Build(world, hud.Canvas, chase.Get<Camera>()!);
        var dust = VehicleEffects.Cloud(world, "DustCloud", 40, Colour.Hex("C8B89AA0"), c =>
        {
            c.StartSize = 0.8f;
            c.EndSize = 4f;
            c.Life = 1.4f;
            c.Gravity = new Vector3(0, 0.6f, 0);
            c.Drag = 1.4f;
            c.EmitVelocity = new Vector3(0, 1f, 0);
            c.EmitSpread = 7f;
        });
        foreach (var heli in helicopters)
        {
            heli.Add<ParkingCheck>(p =>
            {
                p.HealthSlider = health.HealthSlider;
                p.HeartImg = health.HeartImg;
            });
            VehicleEffects.Attach(world, heli, effects, health.HealthSlider, [Tags.Building], new Vector3(0, 1.4f, -2.5f));
            var hiss = VehicleEffects.Sound(world, heli, "DustSound", SoundSynth.Hiss(), loops: true, volume: 0f);
            heli.Add<RotorDust>(r =>
            {
                r.Helicopter = heli.Get<HelicopterController>();
                r.Dust = dust;
                r.HissSound = hiss;
            });
        }
    }
}
