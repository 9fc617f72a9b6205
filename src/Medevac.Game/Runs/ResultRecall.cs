using Medevac.Engine.Scripting;

namespace Medevac.Game.Runs;

/// <summary>
/// The result screen's verdict on the run just finished, as the screen first gave it (stars and rescue
/// time, a vehicle earned, how far the player got). Coming back from that run's replay, the screen shows
/// the same verdict again: the replay is only watched, it is never judged as a new run.
/// </summary>
public static class ResultRecall
{
    private sealed class Verdicts
    {
        public required RunRecord Run;
        public readonly Dictionary<string, object?> Values = new();
    }

    private static readonly WorldSlot<Verdicts> Slot = new();

    /// <summary>True when the result screen opens at the end of a replay of the run just finished (LEAVE, SKIP or its own end).</summary>
    public static bool BackFromReplay => RunTape.Current is { Replaying: true } tape && RunKeeper.LastRun is { } last && tape.Run == last;

    /// <summary>
    /// The verdict <paramref name="what"/> on the run just finished: back from its replay, the one first given;
    /// otherwise <paramref name="judge"/>'s, kept for that replay.
    /// </summary>
    public static T Once<T>(string what, Func<T> judge)
    {
        var last = RunKeeper.LastRun;
        var kept = Slot.Value;
        bool back = BackFromReplay;
        if (back && kept != null && kept.Run == last && kept.Values.TryGetValue(what, out var value)) return (T)value!;
        var judged = judge();
        if (last != null && !back)
        {
            if (kept == null || kept.Run != last) Slot.Value = kept = new Verdicts { Run = last };
            kept.Values[what] = judged;
        }
        return judged;
    }
}
