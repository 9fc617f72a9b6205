using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Game.Flight;
using Medevac.Game.Missions;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Flight;

/// <summary>
/// The helicopter level, headless, opened the way the game opens it: boot, menu, then the level with the
/// chosen level and helicopter in the store. Its class-wide slots (the director, the button panel) are its
/// world's own, so tests that open the level run side by side.
/// </summary>
internal sealed class HeliLevel
{
    /// <summary>One physics step: a frame of exactly this length runs exactly one.</summary>
    public const float Step = 0.02f;

    /// <param name="plainLook">Build the level in the plain look (no hours), for this world alone.</param>
    /// <param name="settings">The player's settings to open the level with (keys, sizes); fresh ones if none.</param>
    public HeliLevel(int level = 2, int heli = 1, int seed = 1, bool plainLook = false, Medevac.Engine.Storage.ProgressStore? settings = null)
    {
        Run = new GameRun(seed: seed, settings: settings);
        if (plainLook) Medevac.Game.Scenes.GameLevelScene.PlainLook = true;
        Run.Seconds(1.1f);
        Run.Store.WriteInt(ProgressKeys.CurrentLevel, level);
        Run.Store.WriteInt(ProgressKeys.CurrentHeli, heli);
        Run.World.LoadScene(SceneNames.GameLevel);
        Run.Frames(1);
        Run.Frames(1);
        Heli = Run.World.Find($"Heli{heli}") ?? throw new InvalidOperationException($"Heli{heli} is not shown");
        Controller = Heli.Get<HelicopterController>()!;
        Body = Heli.Get<PhysicsBody>()!;
        Buttons = HeliControlButtons.mee!;
        Director = LevelManager.Instance!;
    }

    public GameRun Run { get; }
    public Medevac.Engine.GameWorld World => Run.World;
    public SceneObject Heli { get; }
    public HelicopterController Controller { get; }
    public PhysicsBody Body { get; }
    public HeliControlButtons Buttons { get; }
    public LevelManager Director { get; }

    public void Hold(Key key, bool held = true) => World.Keyboard.Set(key, held);

    /// <summary>Runs whole physics steps, one frame each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) World.RunFrame(Step);
    }

    /// <summary>Runs this many seconds of game time as whole physics steps, one frame each.</summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>The body's heading, degrees in -180 to 180.</summary>
    public float Yaw => Angles.Wrap180(Heli.WorldAngles.Y);

    /// <summary>The body's pitch (nose down positive), degrees in -180 to 180.</summary>
    public float Pitch => Angles.Wrap180(Heli.WorldAngles.X);

    public Vector3 Position => Heli.Position;
}
