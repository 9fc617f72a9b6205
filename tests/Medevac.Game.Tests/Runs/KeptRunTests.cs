using System.Globalization;
using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Game.Progress;
using Medevac.Game.Runs;
using Medevac.Game.Shell;
using Medevac.Game.Tests.Ambulance;
using Medevac.Game.Tests.Missions;

namespace Medevac.Game.Tests.Runs;

/// <summary>
/// A level finished with the keys keeps its run beside the progress file; the level opened again races
/// its ghost along it, and the run replayed ends on the same screen at the same moment.
/// </summary>
public sealed class KeptRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-runs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string ProgressPath => Path.Combine(_dir, "progress.json");

    private ProgressStore OpenStore() => ProgressStore.Open(ProgressPath, new MemoryLog());

    private static string Num(double s) => s.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>The kept run of a level, read back from its file.</summary>
    private RunRecord KeptFile(int mode, int level)
    {
        var path = Path.Combine(_dir, RunFile.FolderName, (mode == ProgressKeys.AmbulanceMode ? "amb" : "heli") + $"-level-{level}.json");
        Assert.True(File.Exists(path), $"the run is kept in {path}");
        return RunFile.Read(path, out var problem) ?? throw new Xunit.Sdk.XunitException($"the kept run reads back: {problem}");
    }

    /// <summary>Opens the level again in a fresh game over the same folder and watches the ghost for a while.</summary>
    private static void AssertGhostFollows(GameRun run, RunRecord kept, string scene)
    {
        var ghost = run.World.Find(Ghost.ObjectName);
        Assert.True(ghost != null, $"the ghost is out in {scene}: {string.Join(" | ", run.Log.Lines)}");
        Assert.Null(ghost!.Get<Medevac.Engine.Physics.PhysicsBody>());
        Assert.True(ghost.Children.Count == 1 && ghost.Children[0] is { IsModelRoot: true, ModelOpacity: > 0f and < 1f }, "the ghost's model is drawn see-through");
        Assert.Empty(CollidersUnder(ghost));
        var tape = RunTape.Live!;
        var seen = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            run.Seconds(3f);
            var want = kept.PoseAt(tape.LevelSeconds)!.Value.Position;
            Assert.True(Vector3.Distance(want, ghost.Position) < 0.01f, $"at {tape.LevelSeconds:0.00} s the ghost is at {ghost.Position}, the kept run at {want}");
            seen.Add(ghost.Position);
        }
        Assert.True(Vector3.Distance(seen[0], seen[^1]) > 5f, $"the ghost moves along the run: {string.Join(", ", seen)}");
    }

    private static List<Medevac.Engine.Physics.CollisionShape> CollidersUnder(Medevac.Engine.Scenes.SceneObject o)
    {
        var found = new List<Medevac.Engine.Physics.CollisionShape>();
        o.CollectInSubtree(found);
        return found;
    }

    /// <summary>Plays the kept run in a fresh game from its menu; returns the trace.</summary>
    private static string[] Replayed(RunRecord kept, Action<GameRun>? eachFrame = null)
    {
        var run = new GameRun(Replay.ProgressFor(kept), seed: 99);
        run.Seconds(1.2f);
        Replay.Play(run.World, kept);
        for (int i = 0; i < 60 * 600 && run.World.ActiveScene is not (SceneNames.LevelComplete or SceneNames.LevelFail); i++)
        {
            run.Frames(1);
            if (run.World.ActiveScene is SceneNames.GameLevel or SceneNames.GameLevel_Ambulance) eachFrame?.Invoke(run);
        }
        run.Frames(2);
        Assert.Equal(kept.Result, run.World.ActiveScene);
        return run.Trace;
    }

    [Fact]
    public void A_flown_level_is_kept_raced_as_a_ghost_and_replayed_to_the_same_end()
    {
        const int level = 2;
        var flown = new GameRun(OpenStore(), seed: 7);
        var pilot = new Pilot(level, heli: 1);
        pilot.Fly(flown.World);
        flown.Frames(30);
        Assert.Equal(SceneNames.LevelComplete, flown.World.ActiveScene);

        var kept = KeptFile(ProgressKeys.HelicopterMode, level);
        Assert.Equal(SceneNames.LevelComplete, kept.Result);
        Assert.Equal(RescueRecord.BestTime(flown.Store, ProgressKeys.HelicopterMode, level), kept.RescueSeconds);
        Assert.True(kept.AccidentSeconds < kept.HospitalSeconds && kept.HospitalSeconds < kept.EndSeconds, "both pads were reached, in order, before the end");
        Assert.True(kept.HeliSteps.Count > 1000 && kept.Poses.Count > 100, $"{kept.HeliSteps.Count} steps and {kept.Poses.Count} poses");
        Assert.True(flown.World.Find(ReplayOffer.ButtonName) != null, "the success screen offers the replay");

        // REPLAY on the success screen plays the run again and comes back to the success screen; the
        // progress and the kept file are as they were, and Escape in a second replay leaves it early.
        var file = Path.Combine(_dir, RunFile.FolderName, $"heli-level-{level}.json");
        var keptBytes = File.ReadAllBytes(file);
        float? best = RescueRecord.BestTime(flown.Store, ProgressKeys.HelicopterMode, level);
        int unlocked = flown.Store.ReadInt(ProgressKeys.TotalLevelsUnlocked);
        var shown = ResultTexts(flown);
        Assert.Contains(shown, t => t.StartsWith("RescueTime RESCUE TIME ", StringComparison.Ordinal));
        int before = flown.Trace.Length;
        Tap(flown, ReplayOffer.ButtonName);
        for (int i = 0; i < 60 * 200 && !flown.Trace.Skip(before).Any(l => l.EndsWith(" scene LevelComplete", StringComparison.Ordinal)); i++) flown.Frames(1);
        var replayed = flown.Trace.Skip(before).ToArray();
        Assert.Contains(replayed, l => l.EndsWith($"replay LevelComplete {Num(kept.EndSeconds)} exact", StringComparison.Ordinal));
        Assert.Equal(best, RescueRecord.BestTime(flown.Store, ProgressKeys.HelicopterMode, level));
        Assert.Equal(unlocked, flown.Store.ReadInt(ProgressKeys.TotalLevelsUnlocked));
        Assert.Equal(keptBytes, File.ReadAllBytes(file));
        flown.Frames(5);
        Assert.Equal(shown, ResultTexts(flown));
        Tap(flown, ReplayOffer.ButtonName);
        flown.Frames(120);
        Assert.True(flown.World.Find("ReplayMark") != null, "the replay shows its mark");
        Assert.False(flown.World.Objects.FindAny("HeliUpBtn")!.ShownInHierarchy, "the flight buttons steer nothing in a replay and are not shown");
        Assert.True(flown.World.Find("AltitudeText")!.ShownInHierarchy, "the flight readout still reads the replayed flight");
        Assert.Equal("P to resume", flown.World.Objects.FindAny("PauseKeys")!.Get<ControlHint>()!.KeyText);
        flown.World.Keyboard.Set(Key.Escape, true);
        flown.Frames(2);
        flown.World.Keyboard.Set(Key.Escape, false);
        flown.Frames(2);
        Assert.Equal(SceneNames.LevelComplete, flown.World.ActiveScene);
        Assert.Equal(shown, ResultTexts(flown));
        Assert.Equal(best, RescueRecord.BestTime(flown.Store, ProgressKeys.HelicopterMode, level));
        Assert.Equal(keptBytes, File.ReadAllBytes(file));

        var again = new GameRun(OpenStore(), seed: 3, settings: GhostsOn());
        again.Seconds(1.2f);
        again.Store.WriteInt(ProgressKeys.CurrentLevel, level);
        again.Store.WriteInt(ProgressKeys.CurrentHeli, 1);
        again.World.LoadScene(SceneNames.GameLevel);
        again.Frames(2);
        AssertGhostFollows(again, kept, "the helicopter level");

        // Until the player turns the ghosts on in the settings, the level is flown alone.
        var alone = new GameRun(OpenStore(), seed: 3);
        alone.Seconds(1.2f);
        alone.World.LoadScene(SceneNames.GameLevel);
        alone.Frames(30);
        Assert.Null(alone.World.Find(Ghost.ObjectName));

        var trace = Replayed(kept);
        Assert.Contains(trace, l => l.EndsWith($"replay {kept.Result} {Num(kept.EndSeconds)} exact", StringComparison.Ordinal));
    }

    /// <summary>
    /// A run the physics cannot repeat (the helicopter carried into the river by hand, no key did it): its
    /// replay says it parts from the run, shows the kept path, and ends on the run's screen at the run's time.
    /// </summary>
    [Fact]
    public void A_replay_that_parts_from_its_run_shows_the_kept_path_and_ends_as_the_run_did()
    {
        var played = new GameRun(OpenStore(), seed: 5);
        played.Seconds(1.2f);
        played.Store.WriteInt(ProgressKeys.CurrentLevel, 2);
        played.Store.WriteInt(ProgressKeys.CurrentHeli, 1);
        played.World.LoadScene(SceneNames.GameLevel);
        played.World.Keyboard.Set(Key.Space, true);
        played.Seconds(3f);
        played.World.Keyboard.Set(Key.Space, false);
        var heli = played.World.Find("Heli1")!.Get<Medevac.Engine.Physics.PhysicsBody>()!;
        var water = played.World.Objects.FindTagged(Tags.Water)[0];
        heli.Teleport(water.Position + new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 600 && played.World.ActiveScene == SceneNames.GameLevel; i++) played.Frames(1);
        Assert.Equal(SceneNames.LevelFail, played.World.ActiveScene);
        var run = RunKeeper.LastRun!;
        Assert.Equal(SceneNames.LevelFail, run.Result);
        Assert.False(File.Exists(Path.Combine(_dir, RunFile.FolderName, "heli-level-2.json")), "a lost run is not kept");
        played.Frames(2);
        var failShown = ResultTexts(played);
        Assert.Contains(failShown, t => t.StartsWith("HowFar ", StringComparison.Ordinal));

        int before = played.Trace.Length;
        Tap(played, ReplayOffer.ButtonName);
        bool sawKeptPath = false;
        for (int i = 0; i < 60 * 60 && !played.Trace.Skip(before).Any(l => l.EndsWith(" scene LevelFail", StringComparison.Ordinal)); i++)
        {
            played.Frames(1);
            if (RunTape.Live is { Parted: true } tape && played.World.Find("Heli1") is { } shown && run.PoseAt(tape.LevelSeconds) is { } pose)
                sawKeptPath |= Vector3.Distance(shown.Position, pose.Position) < 0.01f;
        }
        Assert.Contains(played.Trace.Skip(before), l => l.EndsWith($"replay LevelFail {Num(run.EndSeconds)} parted", StringComparison.Ordinal));
        Assert.Contains(played.Log.Lines, l => l.StartsWith("This replay differs from the kept run", StringComparison.Ordinal));
        Assert.True(sawKeptPath, "the parted replay shows the helicopter on the kept path");
        played.Frames(2);
        Assert.Equal(failShown, ResultTexts(played));
    }

    [Fact]
    public void A_driven_level_is_kept_raced_as_a_ghost_and_replayed_to_the_same_end()
    {
        const int level = 1;
        var a = new AmbulanceLevel(level: level, progress: OpenStore());
        var drive = new RescueDrive(a, level) { TapHint = ok => Tap(a.Run, ok) };
        drive.Run(p => KeyboardDriver.Apply(a.World.Keyboard, p));
        a.Run.Frames(5);
        Assert.Equal(SceneNames.LevelComplete, a.World.ActiveScene);

        var kept = KeptFile(ProgressKeys.AmbulanceMode, level);
        Assert.True(kept.DriveSteps.Count > 1000, $"{kept.DriveSteps.Count} steps kept");
        Assert.Contains(kept.Clicks, c => c.Button == "Ok2Button");

        var again = new AmbulanceLevel(level: level, progress: OpenStore(), settings: GhostsOn());
        AssertGhostFollows(again.Run, kept, "the ambulance level");

        // The one watching puts a finger on every hint's OK (and the CONTROLS switch) the moment it is up and
        // keeps it there a while: the hints close only when the run closed them, the driving controls stay out
        // of sight, and the replay is exact.
        int held = 0, touched = 0;
        System.Numerics.Vector2 finger = default;
        var up = new HashSet<string>();
        var closedAt = new Dictionary<string, double>();
        var trace = Replayed(kept, r =>
        {
            Assert.False(r.World.Objects.FindAny("DrivingControls")!.ShownInHierarchy, "the driving controls steer nothing in a replay and are not shown");
            foreach (var ok in WatcherTouches)
                if (r.World.Objects.FindAny(ok)?.ShownInHierarchy == true) up.Add(ok);
                else if (up.Contains(ok)) closedAt.TryAdd(ok, RunTape.Live!.LevelSeconds);
            if (held > 0)
            {
                if (--held == 0) r.World.Pointer.PointerUp(finger);
                return;
            }
            foreach (var name in WatcherTouches)
                if (r.World.Objects.FindAny(name) is { ShownInHierarchy: true } obj && OnScreen(r, obj) is { } at)
                {
                    finger = at;
                    r.World.Pointer.PointerDown(at);
                    held = 30;
                    touched++;
                    return;
                }
        });
        Assert.True(touched > 0, "a hint was up to be touched");
        foreach (var click in kept.Clicks)
        {
            double then = kept.Frames.Take(click.Frame + 1).Sum(f => (double)f);
            Assert.True(closedAt.TryGetValue(click.Button, out var closed) && Math.Abs(closed - then) < 0.05,
                $"{click.Button} closes when the run pressed it, {then:0.000} s in, not when the watcher's finger does ({closed:0.000} s)");
        }
        Assert.Contains(trace, l => l.EndsWith($"replay {kept.Result} {Num(kept.EndSeconds)} exact", StringComparison.Ordinal));
    }

    private static readonly string[] WatcherTouches = ["Ok1Button", "Ok2Button", "Ok3Button", "ControlsSwitchBtn"];

    /// <summary>The middle of a button as the window shows it, where the player would touch it.</summary>
    private static System.Numerics.Vector2? OnScreen(GameRun run, Medevac.Engine.Scenes.SceneObject obj) =>
        obj.Get<Medevac.Engine.Ui.ButtonWidget>() is { } button && run.World.Layout.Place(button, Medevac.Engine.Ui.CanvasLayout.AnchorOf(obj), out var centre, out _)
            ? centre
            : null;

    /// <summary>Settings with the ghosts turned on, as a player who wants to race turns them on.</summary>
    private static ProgressStore GhostsOn()
    {
        var settings = ProgressStore.InMemory();
        new PlayerSettings(settings).Ghosts = true;
        return settings;
    }

    private static readonly string[] VerdictLines = ["Star1", "Star2", "Star3", "RescueTime", "ThanksLine", "HowFar"];

    /// <summary>The verdict lines of the result screen open now: stars, rescue time, vehicle earned, how far the player got.</summary>
    private static string[] ResultTexts(GameRun run) =>
        VerdictLines.Select(n => run.World.Find(n)?.Get<Medevac.Engine.Ui.TextWidget>() is { } t ? $"{n} {t.Text}" : $"{n} none")
            .ToArray();

    private static void Tap(GameRun run, string name)
    {
        var button = run.World.Find(name)!.Get<Medevac.Engine.Ui.ButtonWidget>()!;
        run.World.Pointer.PressButton(button);
        run.World.Pointer.ReleaseButton(button);
    }
}
