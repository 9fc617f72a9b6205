using Medevac.Engine;
using Medevac.Engine.Scripting;
using Medevac.Engine.Storage;

namespace Medevac.Game.Runs;

/// <summary>
/// Keeps the best run of every level: a run that finishes its level faster than the kept one (or where
/// none is kept) is written to the runs folder beside the progress file. A slower run leaves the best as it
/// was; a kept file that cannot be read counts as none, with one log line, and is never a reason to stop.
/// </summary>
public static class RunKeeper
{
    private static readonly WorldSlot<RunRecord> LastSlot = new();
    private static readonly WorldSlot<RunRecord> UnjudgedSlot = new();

    /// <summary>The run last finished in this world (won or lost), for the result screen's replay.</summary>
    public static RunRecord? LastRun { get => LastSlot.Value; set => LastSlot.Value = value; }

    /// <summary>A level has ended: its run waits for the result screen's verdict.</summary>
    internal static void Recorded(RunRecord run)
    {
        LastRun = run;
        UnjudgedSlot.Value = run;
    }

    /// <summary>
    /// The success screen has timed the rescue: the run just finished is kept as the level's best when it is
    /// faster than the kept one. Returns the file written, or null.
    /// </summary>
    public static string? Won(GameWorld world, float rescueSeconds)
    {
        var run = UnjudgedSlot.Value;
        UnjudgedSlot.Value = null;
        if (run == null) return null;
        run.RescueSeconds = rescueSeconds;
        if (RunFile.BestPath(world.Store, run.Mode, run.Level) is not { } path) return null;
        if (Kept(world, run.Mode, run.Level, log: false) is { RescueSeconds: { } best } && best <= rescueSeconds) return null;
        try
        {
            RunFile.Write(path, run);
            return path;
        }
        catch (SaveFailedException e)
        {
            world.Log.Write(Engine.Platform.OneLine.Clean($"The best run could not be kept in {path}: {e.Message}"));
            return null;
        }
    }

    /// <summary>The failure screen: a lost run is there to be watched again, never kept.</summary>
    public static void Lost() => UnjudgedSlot.Value = null;

    /// <summary>
    /// The kept best run of a mode and level, or null: none kept, or one that cannot be raced (damaged, of
    /// another level, of another version of the game), which is said in one log line when <paramref name="log"/>.
    /// </summary>
    public static RunRecord? Kept(GameWorld world, int mode, int level, bool log = true)
    {
        if (RunFile.BestPath(world.Store, mode, level) is not { } path || !File.Exists(path)) return null;
        var run = RunFile.Read(path, out var problem);
        if (run != null && (run.Mode != mode || run.Level != level)) problem = $"it is a run of another level (mode {run.Mode}, level {run.Level})";
        else if (run != null && run.GameVersion != RunFingerprint.GameVersion) problem = $"it was kept by another version of the game ({run.GameVersion})";
        else if (run != null && run.Result != Progress.SceneNames.LevelComplete) problem = "it is not a finished rescue";
        if (problem == null) return run;
        if (log) world.Log.Write(Engine.Platform.OneLine.Clean($"The kept run {path} is left aside: {problem}"));
        return null;
    }
}
