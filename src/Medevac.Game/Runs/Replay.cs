using Medevac.Engine;
using Medevac.Engine.Scripting;
using Medevac.Engine.Storage;
using Medevac.Game.Progress;

namespace Medevac.Game.Runs;

/// <summary>Starts replays: of the run just finished (the result screens' replay button) or of a run file.</summary>
public static class Replay
{
    private static readonly WorldSlot<RunRecord> PendingSlot = new();

    /// <summary>The run the next level to be built plays back, taken by that level's tape.</summary>
    internal static RunRecord? TakePending()
    {
        var run = PendingSlot.Value;
        PendingSlot.Value = null;
        return run;
    }

    /// <summary>The scene a run is played in.</summary>
    public static string SceneOf(RunRecord run) => run.IsAmbulance ? SceneNames.GameLevel_Ambulance : SceneNames.GameLevel;

    /// <summary>
    /// Plays <paramref name="run"/> from its start in its level; the level comes at the end of this frame.
    /// The level reads its number and vehicle from the progress, which must name the run's (they do for the
    /// run just finished, and a run file gets a progress of its own).
    /// </summary>
    public static void Play(GameWorld world, RunRecord run)
    {
        PendingSlot.Value = run;
        world.Clock.TimeScale = 1f;
        world.LoadScene(SceneOf(run));
    }

    /// <summary>A progress, in memory only, that opens the run's level with the run's vehicle: a run file never touches the player's own.</summary>
    public static ProgressStore ProgressFor(RunRecord run)
    {
        var store = ProgressStore.InMemory();
        bool ambulance = run.IsAmbulance;
        store.WriteInt(ProgressKeys.SelectedMode, ambulance ? ProgressKeys.AmbulanceMode : ProgressKeys.HelicopterMode);
        store.WriteInt(ProgressKeys.CurrentLevel, run.Level);
        store.WriteInt(ambulance ? ProgressKeys.CurrentAmb : ProgressKeys.CurrentHeli, run.Vehicle);
        store.WriteInt(ambulance ? ProgressKeys.TotalAmbLevelsUnlocked : ProgressKeys.TotalLevelsUnlocked, run.Level);
        store.WriteInt(ambulance ? ProgressKeys.TotalAmbUnlocked : ProgressKeys.TotalVehiclesUnlocked, run.Vehicle);
        store.Flush();
        return store;
    }
}
