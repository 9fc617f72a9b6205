using Medevac.Engine;
using Medevac.Engine.Scripting;
using Medevac.Game.Progress;

namespace Medevac.Game.Runs;

/// <summary>
/// Plays a run file given on the command line: once the game has reached its menu, the run's level opens
/// and plays the run; with <see cref="QuitWhenDone"/> the game ends on the run's result screen.
/// </summary>
public sealed class ReplayStarter : Script
{
    public RunRecord Run = null!;

    /// <summary>End the game once the replay has reached its result screen (a replay without a window).</summary>
    public bool QuitWhenDone;

    private bool _started, _inLevel;

    /// <summary>Carries a starter for <paramref name="run"/> through the boot scene into the menu.</summary>
    public static ReplayStarter Arm(GameWorld world, RunRecord run, bool quitWhenDone)
    {
        var obj = world.Create("ReplayStarter");
        world.KeepAcrossLoads(obj);
        // The replay button of the result screen plays it again.
        RunKeeper.LastRun = run;
        return obj.Add<ReplayStarter>(s =>
        {
            s.Run = run;
            s.QuitWhenDone = quitWhenDone;
        });
    }

    protected override void OnFrame()
    {
        if (!_started)
        {
            if (World.ActiveScene != SceneNames.Menu || World.PendingScene != null) return;
            _started = true;
            Replay.Play(World, Run);
            return;
        }
        if (World.ActiveScene == Replay.SceneOf(Run)) _inLevel = true;
        else if (_inLevel && QuitWhenDone && World.ActiveScene is SceneNames.LevelComplete or SceneNames.LevelFail) World.RequestQuit();
    }
}
