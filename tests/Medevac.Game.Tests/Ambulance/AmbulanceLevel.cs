using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Vehicles;
using Medevac.Game.Missions;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Ambulance;

/// <summary>
/// The ambulance level, headless, opened the way the game opens it: boot, menu, then the level with the
/// chosen level and ambulance in the store. Its class-wide director slot and control scheme setting are its
/// world's own, so tests that open the level run side by side.
/// </summary>
internal sealed class AmbulanceLevel
{
    /// <summary>One physics step: a frame of exactly this length runs exactly one.</summary>
    public const float Step = 0.02f;

    public AmbulanceLevel(int level = 2, int amb = 1, int seed = 1, bool store = true, Medevac.Engine.Storage.ProgressStore? progress = null,
        Medevac.Engine.Storage.ProgressStore? settings = null)
    {
        Run = new GameRun(progress, seed: seed, settings: settings);
        Run.Seconds(1.1f);
        Run.Store.WriteInt(ProgressKeys.SelectedMode, ProgressKeys.AmbulanceMode);
        if (store)
        {
            Run.Store.WriteInt(ProgressKeys.CurrentLevel, level);
            Run.Store.WriteInt(ProgressKeys.CurrentAmb, amb);
        }
        Run.World.LoadScene(SceneNames.GameLevel_Ambulance);
        Run.Frames(1);
        Run.Frames(1);
        Director = LevelManagerAmbulance.Instance!;
        Amb = Run.World.Find($"Ambulance{(store ? amb : 1)}") ?? throw new InvalidOperationException("the ambulance is not shown");
        Vehicle = Amb.Get<WheeledVehicle>()!;
        Body = Amb.Get<PhysicsBody>()!;
        Check = Amb.Get<ParkingCheckAmbulance>()!;
    }

    public GameRun Run { get; }
    public Medevac.Engine.GameWorld World => Run.World;
    public LevelManagerAmbulance Director { get; }
    public SceneObject Amb { get; }
    public WheeledVehicle Vehicle { get; }
    public PhysicsBody Body { get; }
    public ParkingCheckAmbulance Check { get; }

    public void Hold(Key key, bool held = true) => World.Keyboard.Set(key, held);

    /// <summary>Runs whole physics steps, one frame each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) World.RunFrame(Step);
    }

    /// <summary>Runs this many seconds of game time as whole physics steps, one frame each.</summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public Vector3 Position => Amb.Position;

    /// <summary>Heading of the ambulance, degrees in -180 to 180.</summary>
    public float Heading => Angles.Wrap180(MathF.Atan2(Amb.Forward.X, Amb.Forward.Z) / Angles.DegToRad);
}
