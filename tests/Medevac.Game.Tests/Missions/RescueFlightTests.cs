/*
 * Plays whole levels from start to success with a simulated player, then plays them again from the
 * script it wrote. Pilot flies the first game and records its keys, taps and waits;
 * AutomationRunner feeds that text to a second game with the same seed. Both runs go through the
 * same check, which reads the order of events from the trace.
 */
using Medevac.Engine.Automation;
using Medevac.Game.Progress;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Missions;

public class RescueFlightTests
{
    /// <summary>Set to a folder to keep the flown scripts there, for playing them in a real window.</summary>
    private const string KeepScriptsIn = "MEDEVAC_FLIGHT_SCRIPTS";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_player_flies_from_the_base_through_the_treatment_to_the_hospital_and_the_success_screen_records_it(int level)
    {
        var flown = new GameRun(seed: 7);
        var pilot = new Pilot(level, heli: 1);
        pilot.Fly(flown.World);
        // Matches the 30 frames of waiting with which Pilot ends its script, so both games have
        // the same time to settle.
        flown.Frames(30);
        AssertWon(flown, level, "flown with the keys", pilot);

        var script = pilot.Script;
        Assert.DoesNotContain("warp", script);
        if (Environment.GetEnvironmentVariable(KeepScriptsIn) is { Length: > 0 } folder)
            File.WriteAllText(Path.Combine(folder, $"fly-level{level}.txt"), script);

        // The keys written down as a script win the level again in a fresh game: a scripted flight, no warps.
        var replay = new GameRun(seed: 7);
        // The runner acts before each frame and says when the script is over; it also sets the
        // frame length.
        var runner = new AutomationRunner(replay.World, AutomationScript.Parse(script.Split('\n')));
        while (runner.BeforeFrame()) replay.World.RunFrame(runner.FixedFrameSeconds);
        Assert.Equal(AutomationRunner.ExitOk, runner.ExitCode);
        AssertWon(replay, level, "replayed from the script", pilot);
    }

    private static void AssertWon(GameRun run, int level, string how, Pilot pilot)
    {
        var trace = run.Trace;
        string notes = string.Join("\n", pilot.Notes.TakeLast(8));
        // Index of the first trace line with this ending, or -1 if there is none. Comparing
        // indexes checks the order, and a missing event fails too because -1 is below any real
        // index.
        int Line(string text) => Array.FindIndex(trace, l => l.EndsWith(text, StringComparison.Ordinal));
        int treatment = Line("camera AccidentCamera 2.000");
        int swap = Line($"shown HospitalZone{level} true");
        int complete = Line("log \"Level Complete\"");
        Assert.True(treatment > 0, $"{how}: the treatment close-up showed\n{notes}");
        Assert.True(Line("anim Medical_CPR") > 0, $"{how}: the resuscitation played");
        Assert.True(swap > treatment, $"{how}: the hospital site appeared after the treatment");
        Assert.True(complete > swap, $"{how}: the level was completed after the hospital site appeared\n{notes}");
        Assert.Equal(-1, Line($"store {ProgressKeys.FailedReason} \"YOU CRASHED IN WATER..!!\""));
        Assert.Equal("LevelComplete", run.World.ActiveScene);
        // Winning level 1 must store 2, and winning level 2 must store 3.
        Assert.Equal(level + 1, run.Store.ReadInt(ProgressKeys.TotalLevelsUnlocked));
    }
}
