/*
 * Checks run files at three depths: bytes through RunFile alone, the choice of best run through
 * RunKeeper, and a whole level opened over a kept file. SomeRun supplies the record for them, and
 * edited copies of its text serve as bad files. RunKeeper is static and works in two steps:
 * Recorded hands it a run, then Won gives that run its rescue time and decides whether it replaces
 * the kept one. The kept files sit in a folder beside the progress file, so the store's path
 * decides where they are looked for.
 */
using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Engine.Vehicles;
using Medevac.Game.Flight;
using Medevac.Game.Progress;
using Medevac.Game.Runs;

namespace Medevac.Game.Tests.Runs;

/// <summary>
/// The run files: what is written reads back to the last bit; a slower run leaves the best alone; a kept
/// file that cannot be raced is one log line and the level plays exactly as it does with none.
/// </summary>
public sealed class RunFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share a folder, and Dispose
    /// removes it with whatever the case wrote.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-runfile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string ProgressPath => Path.Combine(_dir, "progress.json");

    private string BestFile(int level) => Path.Combine(_dir, RunFile.FolderName, $"heli-level-{level}.json");

    /// <summary>
    /// Builds a finished helicopter run with values that expose rounding, such as 1/3 and 1/60.
    /// Drive step 1 has throttle 1/3 and steer -0.2, which gives the text "0.33333334,0,-0.2,0"
    /// that the refusal test edits; changing these numbers breaks that test.
    /// </summary>
    private static RunRecord SomeRun(int level, float rescue)
    {
        var run = new RunRecord
        {
            Mode = ProgressKeys.HelicopterMode, Level = level, Vehicle = 1, Seed = -12345, Draws = 7, Backlog = 0.0133333f,
            Result = SceneNames.LevelComplete, EndSeconds = 123.4567, RescueSeconds = rescue, AccidentSeconds = 40.1, HospitalSeconds = 120.5,
            Fingerprint = "ABC",
        };
        // Uneven frame lengths: 0.0171234 at indexes 0, 7, up to 49, 1/60 between them, and a
        // closing frame of zero length that must survive too.
        for (int i = 0; i < 50; i++) run.Frames.Add(i % 7 == 0 ? 0.0171234f : 1f / 60f);
        run.Frames.Add(0f);
        run.Clicks.Add(new RunClick(3, "Ok1Button"));
        // LeftX differs at every step, so a dropped or swapped step shows up when the lists are
        // compared.
        for (int i = 0; i < 40; i++)
            run.HeliSteps.Add(new HeliCommands { Keys = (byte)(i / 10), Buttons = (byte)(i % 3), Pad = i > 30, LeftX = i * 0.02f, RightTrigger = 0.3f, Assist = i > 20 });
        for (int i = 0; i < 5; i++)
            run.DriveSteps.Add(new DriveInput { Throttle = 1f / 3f, Steer = -0.2f * i, Handbrake = i == 2 });
        for (int i = 0; i < 12; i++)
            run.Poses.Add(new RunPose(i * 0.1, new Vector3(i * 1.1f, 20f + i, -3.3f), Quaternion.CreateFromYawPitchRoll(i * 0.1f, 0.05f, -0.02f)));
        return run;
    }

    [Fact]
    public void A_run_reads_back_as_it_was_written()
    {
        var run = SomeRun(3, 77.25f);
        var back = RunFile.Parse(RunFile.Serialize(run), out var problem);
        Assert.True(back != null, problem);
        // Comparing the bytes covers written fields not checked one by one, such as clicks and
        // drive steps. A field that Serialize left out would match on both sides, which is why the
        // main ones are also compared directly.
        Assert.Equal(RunFile.Serialize(run), RunFile.Serialize(back!));
        Assert.Equal(run.Frames, back!.Frames);
        Assert.Equal(run.HeliSteps, back.HeliSteps);
        Assert.Equal(run.Poses, back.Poses);
        Assert.Equal((run.Seed, run.Draws, run.Backlog, run.EndSeconds, run.RescueSeconds), (back.Seed, back.Draws, back.Backlog, back.EndSeconds, back.RescueSeconds));
    }

    /// <summary>
    /// Text that is not complete JSON is "damaged"; complete JSON without the run kind, or that is
    /// no object, is "not a run"; the right kind with format version 0 is "another version".
    /// </summary>
    [Theory]
    [InlineData("", "damaged")]
    [InlineData("{\"kind\":\"medevac-run\",\"formatVersion\":1,\"gameVersion\":", "damaged")]
    [InlineData("{\"progress\":1}", "not a run")]
    [InlineData("{\"kind\":\"medevac-run\",\"formatVersion\":0}", "another version")]
    [InlineData("[1,2,3]", "not a run")]
    public void A_damaged_or_foreign_file_is_refused_with_its_reason(string text, string reason)
    {
        Assert.Null(RunFile.Parse(System.Text.Encoding.UTF8.GetBytes(text), out var problem));
        Assert.Contains(reason, problem);
    }

    /// <summary>A shared file that names what the game has not, or holds a control past its travel, is refused whole.</summary>
    [Theory]
    [InlineData("\"vehicle\":1", "\"vehicle\":99")]
    [InlineData("\"level\":3", "\"level\":21")]
    [InlineData("\"mode\":2", "\"mode\":7")]
    [InlineData("0.33333334,0,-0.2,0", "3.33333334,0,-0.2,0")]
    [InlineData("0.33333334,0,-0.2,0", "0.33333334,0,-5.2,0")]
    public void A_file_naming_what_the_game_has_not_or_a_control_past_its_travel_is_refused(string written, string edited)
    {
        string text = System.Text.Encoding.UTF8.GetString(RunFile.Serialize(SomeRun(3, 77.25f)));
        // Without this check a changed number format would leave the text unedited, and the
        // failure would not point to the fixture.
        Assert.True(text.Contains(written, StringComparison.Ordinal), $"the fixture writes {written}: {text[..Math.Min(400, text.Length)]}");
        Assert.Null(RunFile.Parse(System.Text.Encoding.UTF8.GetBytes(text.Replace(written, edited, StringComparison.Ordinal)), out var problem));
        Assert.Contains("damaged", problem);
    }

    [Fact]
    public void A_slower_run_leaves_the_best_and_a_faster_one_replaces_it()
    {
        var game = new GameRun(ProgressStore.Open(ProgressPath, new MemoryLog()));
        Directory.CreateDirectory(Path.GetDirectoryName(BestFile(3))!);
        RunFile.Write(BestFile(3), SomeRun(3, 50f));

        // The recorded run carries rescue time 0; the time passed to Won is what ends up in the
        // file. Here 60 s loses to the kept 50 s, so Won returns null, while the later 40 s wins
        // and returns the path.
        RunKeeper.Recorded(SomeRun(3, 0f));
        Assert.Null(RunKeeper.Won(game.World, 60f));
        Assert.Equal(50f, RunFile.Read(BestFile(3), out _)!.RescueSeconds);

        RunKeeper.Recorded(SomeRun(3, 0f));
        Assert.Equal(BestFile(3), RunKeeper.Won(game.World, 40f));
        Assert.Equal(40f, RunFile.Read(BestFile(3), out _)!.RescueSeconds);

        // A damaged best counts as none: the next finish takes its place.
        File.WriteAllText(BestFile(3), "{ not json");
        RunKeeper.Recorded(SomeRun(3, 0f));
        // 90 s would have lost to the 40 s kept before the file was spoiled.
        Assert.Equal(BestFile(3), RunKeeper.Won(game.World, 90f));
        Assert.Equal(90f, RunFile.Read(BestFile(3), out _)!.RescueSeconds);
        // Replacing the best must leave no temporary files in the folder.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(BestFile(3))!, "*.tmp-*"));
    }

    /// <summary>Opens level 2 over a fresh copy of the folder, with <paramref name="kept"/> as its kept file; returns the trace and the log.</summary>
    private (string[] Trace, List<string> Log, bool Ghost) OpenLevel(string name, string? kept)
    {
        // A subfolder per name keeps one opening's progress and kept run away from the next.
        var folder = Path.Combine(_dir, name);
        Directory.CreateDirectory(Path.Combine(folder, RunFile.FolderName));
        if (kept != null) File.WriteAllText(Path.Combine(folder, RunFile.FolderName, "heli-level-2.json"), kept);
        // A player who races ghosts: the kept file is read as the level opens.
        var settings = ProgressStore.InMemory();
        new Medevac.Game.Shell.PlayerSettings(settings).Ghosts = true;
        // The seed is the same for each opening, so that traces can be compared line by line.
        var run = new GameRun(ProgressStore.Open(Path.Combine(folder, "progress.json"), new MemoryLog()), seed: 4, settings: settings);
        run.Seconds(1.2f);
        // Level and helicopter must be stored before the scene loads, and 1.2 s has already
        // carried the game past its one-second boot.
        run.Store.WriteInt(ProgressKeys.CurrentLevel, 2);
        run.Store.WriteInt(ProgressKeys.CurrentHeli, 1);
        run.World.LoadScene(SceneNames.GameLevel);
        run.World.Keyboard.Set(Key.Space, true);
        run.Seconds(6f);
        bool ghost = run.World.Find(Ghost.ObjectName) != null;
        return (run.Trace, run.Log.Lines, ghost);
    }

    [Fact]
    public void A_kept_file_that_cannot_be_raced_is_one_log_line_and_the_level_plays_as_with_none()
    {
        var plain = OpenLevel("none", null);
        Assert.False(plain.Ghost);
        // Guards the baseline: the level's clock must have been running, or equal traces would
        // prove little.
        Assert.Contains(plain.Trace, l => l.Contains("text TimeText"));
        var otherLevel = System.Text.Encoding.UTF8.GetString(RunFile.Serialize(SomeRun(5, 30f)));
        // The level is changed to 2 so that the file gets past the level check and is refused for
        // its version instead.
        var otherVersion = otherLevel.Replace("\"level\":5", "\"level\":2").Replace(RunFingerprint.GameVersion, "0.0.1-old");
        foreach (var (name, text, reason) in new[]
                 {
                     ("damaged", "{\"kind\":\"medevac-run\",\"formatVersion\":1,\"gameVer", "damaged"),
                     ("foreign", otherLevel, "another level"),
                     ("old", otherVersion, "another version"),
                 })
        {
            var opened = OpenLevel(name, text);
            Assert.False(opened.Ghost, $"{name}: no ghost");
            var lines = opened.Log.Where(l => l.Contains("left aside")).ToList();
            Assert.True(lines.Count == 1 && lines[0].Contains(reason), $"{name}: one line saying why: {string.Join(" | ", opened.Log)}");
            // Trace lines carrying the refusal are taken out; the rest must equal the baseline in
            // content and order.
            var trace = opened.Trace.Where(l => !l.Contains("left aside")).ToArray();
            Assert.Equal(plain.Trace, trace);
        }
    }
}
