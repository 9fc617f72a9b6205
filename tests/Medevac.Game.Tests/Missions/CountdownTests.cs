/*
 * Drives the third level of either mode through its countdown and checks both the screen and the
 * run's trace. Open hands back the same four things for both modes, so each test body is written
 * once, and SecondsShown turns the clock's text into a number. The start time is not fixed, so the
 * long test reads it first and derives its waits from it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;
using Medevac.Game.Tests.Ambulance;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Missions;

/// <summary>The rescue's countdown, which runs the same way whether the casualty is flown or driven.</summary>
public sealed class CountdownTests
{
    /// <summary>
    /// Anchored at both ends, so a minus sign or a third digit fails the match instead of being
    /// read as a time.
    /// </summary>
    private static readonly Regex Clock = new(@"^(\d\d) : (\d\d)$");

    /// <summary>
    /// Checks the format before parsing, so malformed text fails with that text in the message; "05
    /// : 07" gives 5 * 60 + 7 = 307.
    /// </summary>
    private static int SecondsShown(TextWidget text)
    {
        var m = Clock.Match(text.Text);
        Assert.True(m.Success, $"the countdown reads \"{text.Text}\"");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * 60 + int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>Level 3 of the mode, opened as the game opens it: its run, its clock and its hint panels.</summary>
    private static (GameRun Run, TextWidget Time, SceneObject?[] Hints, string Scene) Open(int mode, int seed)
    {
        if (mode == ProgressKeys.AmbulanceMode)
        {
            var a = new AmbulanceLevel(level: 3, seed: seed);
            return (a.Run, a.Director.TimeText!, [a.Director.Set1, a.Director.Set2, a.Director.Set3], SceneNames.GameLevel_Ambulance);
        }
        var h = new HeliLevel(level: 3, seed: seed);
        return (h.Run, h.Director.TimeText!, [h.Director.Set1, h.Director.Set2, h.Director.Set3], SceneNames.GameLevel);
    }

    [Theory]
    [InlineData(ProgressKeys.HelicopterMode)]
    [InlineData(ProgressKeys.AmbulanceMode)]
    public void The_countdown_starts_between_five_and_eight_minutes_in_the_first_frame_and_anew_each_time(int mode)
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var (_, time, hints, _) = Open(mode, seed);
            int shown = SecondsShown(time);
            // Both ends are inclusive: 300 is 05 : 00 and 479 is 07 : 59, so 08 : 00 itself fails.
            Assert.InRange(shown, 300, 479);
            Assert.DoesNotContain(hints, h => h!.Shown);
            seen.Add(shown);
        }
        Assert.True(seen.Count > 1, "the start time is drawn anew each time");
    }

    [Theory]
    [InlineData(ProgressKeys.HelicopterMode)]
    [InlineData(ProgressKeys.AmbulanceMode)]
    public void The_clock_turns_red_at_two_minutes_blinks_from_one_and_fails_the_level_half_a_second_after_zero(int mode)
    {
        var (run, text, _, scene) = Open(mode, seed: 5);
        // The waits below add up from this value. With 300 shown, 179.5 s in reads 02 : 01, 180.5
        // s reads 02 : 00, 240.25 s reads 01 : 00 and 300.25 s reads 00 : 00. Stopping between
        // ticks keeps the checks off the very frame of a change.
        int start = SecondsShown(text);

        // Up to the tick that shows 02 : 01, then one more second: red.
        run.Seconds(start - 120 - 0.5f);
        Assert.Equal("02 : 01", text.Text);
        Assert.Equal(1f, text.Colour.G);
        run.Seconds(1f);
        Assert.Equal("02 : 00", text.Text);
        Assert.Equal(0f, text.Colour.G);
        run.Seconds(59.75f);
        Assert.Equal("01 : 00", text.Text);
        Assert.False(text.Owner.ShownInHierarchy, "the first blink hides the time");
        run.Seconds(0.5f);
        Assert.True(text.Owner.ShownInHierarchy, "and the next shows it");
        run.Seconds(59.5f);
        Assert.Equal("00 : 00", text.Text);
        Assert.Equal(scene, run.World.ActiveScene);
        // This ends 0.6 s past zero, beyond the half-second delay; the scene check before it stood
        // at 0.25 s, still inside.
        run.Seconds(0.35f);
        Assert.Equal(SceneNames.LevelFail, run.World.ActiveScene);

        // The trace tells the same story to the frame.
        string[] trace = run.Trace;
        double At(string line) => double.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture);
        int redAt = Array.FindIndex(trace, l => l.EndsWith("text TimeText \"02 : 00\"", StringComparison.Ordinal));
        Assert.True(redAt > 0, "the tick showing 02 : 00 was written");
        Assert.Contains(trace, l => l.EndsWith("color TimeText 1.000 0.000 0.000 1.000", StringComparison.Ordinal) && At(l) == At(trace[redAt]));
        // Only lines before the red tick are searched, so an earlier colour write of any kind
        // fails.
        Assert.DoesNotContain(trace.Take(redAt), l => l.Contains("color TimeText", StringComparison.Ordinal));
        var blinkFrom = trace.First(l => l.EndsWith("text TimeText \"01 : 00\"", StringComparison.Ordinal));
        Assert.Equal(At(blinkFrom), At(trace.First(l => l.EndsWith("shown TimeText false", StringComparison.Ordinal))));
        // A change every half second over the last 60 s makes about 120 lines, so 100 leaves some
        // room.
        Assert.True(trace.Count(l => l.Contains("shown TimeText", StringComparison.Ordinal)) > 100, "it keeps blinking every half second");
        var zero = trace.First(l => l.EndsWith("text TimeText \"00 : 00\"", StringComparison.Ordinal));
        var reason = trace.First(l => l.Contains("store FailedReason", StringComparison.Ordinal));
        Assert.EndsWith("store FailedReason \"TIME UP..!!\"", reason);
        Assert.Equal(At(zero) + 0.5, At(reason), 2);
        // Searches onward from the stored reason, so scene changes recorded earlier do not count.
        Assert.EndsWith("scene LevelFail", trace.Skip(Array.IndexOf(trace, reason)).First(l => l.Contains(" scene ", StringComparison.Ordinal)));
        Assert.Single(run.Log.Lines, "Level Fail");
    }
}
