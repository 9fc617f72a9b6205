using System.Globalization;
using System.Numerics;
using Medevac.Game.Runs;
using Medevac.Game.Tests;
using Medevac.Game.Tests.Ambulance;
using Medevac.Game.Tests.Missions;

namespace Medevac.Desktop.Tests;

/// <summary>
/// A level flown or driven with the keys by the built game keeps its run; the game started again in a second
/// process races the ghost along it; a third process replays the file to the same screen at the same moment.
/// </summary>
public sealed class KeptRunAcrossProcessesTests : IDisposable
{
    private const int Level = 2;
    private static readonly string[] LookAtGhost = ["wait 4", "dump Ghost"];
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-kept-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Store => Path.Combine(_dir, "progress.json");

    private (string[] Trace, string Output) RunGame(string name, params string[] args)
    {
        var trace = Path.Combine(_dir, name + ".trace");
        string said = BuiltGame.Run(name, TimeSpan.FromMinutes(3), ["--headless", "--trace", trace, .. args]);
        return (File.ReadAllLines(trace), said);
    }

    private string Script(string name, IEnumerable<string> lines)
    {
        var path = Path.Combine(_dir, name + ".txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    private static double TimeOf(string[] trace, string ending) =>
        double.Parse(trace.First(l => l.EndsWith(ending, StringComparison.Ordinal)).Split(' ')[0], CultureInfo.InvariantCulture);

    private static Vector3 PosOf(string dump)
    {
        var p = dump.Split(' ').First(w => w.StartsWith("pos=", StringComparison.Ordinal))[4..].Split(',');
        return new Vector3(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_flown_run_is_kept_raced_in_a_second_process_and_replayed_in_a_third_to_the_same_end()
    {
        // The pilot flies in a game of its own and writes down its keys; the built game plays them.
        var pilot = new Pilot(Level, heli: 1);
        pilot.Fly(new GameRun(seed: 7).World);
        KeptRacedReplayed("heli", "GameLevel", "7", pilot.Script.Split('\n'), [$"setint CurrentLevel {Level}", "setint CurrentHeli 1"]);
    }

    [Fact]
    public void A_driven_run_is_kept_raced_in_a_second_process_and_replayed_in_a_third_to_the_same_end()
    {
        // The driver drives in a game of its own; its keys, frame by frame, become the script the built game plays.
        var a = new AmbulanceLevel(level: Level, amb: 1, seed: 1);
        var script = new List<string> { "wait 1.1", "setint SelectedMode 1", $"setint CurrentLevel {Level}", "setint CurrentAmb 1", "load GameLevel_Ambulance" };
        int frame = 0, lastActed = -2;
        var held = new HashSet<string>();
        void Act(string line)
        {
            if (frame > lastActed) script.Add(FormattableString.Invariant($"wait {(frame - lastActed) / 60.0:R}"));
            lastActed = frame;
            script.Add(line);
        }
        // A tap is what the script's tap is: pressed before one frame, let go (and so clicked) before the next.
        var tapped = new List<Medevac.Engine.Ui.ButtonWidget>();
        void Tap(string ok)
        {
            Act($"tap {ok}");
            var button = a.World.Find(ok)!.Get<Medevac.Engine.Ui.ButtonWidget>()!;
            a.World.Pointer.PressButton(button);
            tapped.Add(button);
        }
        var drive = new RescueDrive(a, Level) { TapHint = Tap, Moment = null };
        drive.Run(p =>
        {
            foreach (var b in tapped) a.World.Pointer.ReleaseButton(b);
            tapped.Clear();
            var keys = new HashSet<string>();
            if (p.Throttle) keys.Add("W");
            if (p.Brake) keys.Add("S");
            if (p.Steer < 0) keys.Add("A");
            if (p.Steer > 0) keys.Add("D");
            foreach (var k in held.Except(keys).ToList()) Act($"keyup {k}");
            foreach (var k in keys.Except(held).ToList()) Act($"keydown {k}");
            held.Clear();
            held.UnionWith(keys);
            KeyboardDriver.Apply(a.World.Keyboard, p);
        }, () => frame++);
        Assert.Equal("LevelComplete", a.World.ActiveScene);
        // On to the frame the level ended in, and a second of the success screen.
        script.Add(FormattableString.Invariant($"wait {(frame - lastActed + 60) / 60.0:R}"));
        KeptRacedReplayed("amb", "GameLevel_Ambulance", "1", script, ["setint SelectedMode 1", $"setint CurrentLevel {Level}", "setint CurrentAmb 1"]);
    }

    /// <summary>
    /// Plays <paramref name="played"/> in the built game, then opens the level again in a second process to
    /// watch the ghost, then replays the kept file in a third.
    /// </summary>
    private void KeptRacedReplayed(string mode, string scene, string seed, IEnumerable<string> played, string[] choose)
    {
        // The player has turned the ghosts on: the settings sit beside the progress file.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{"version":1,"ints":{"Ghosts":1},"floats":{},"strings":{}}""");
        var flown = RunGame(mode + "-played", "--seed", seed, "--store", Store, "--script", Script(mode + "-played", played));
        Assert.True(flown.Trace.Any(l => l.EndsWith(" scene LevelComplete", StringComparison.Ordinal)),
            $"the played script finishes the level:\n{string.Join("\n", flown.Trace.TakeLast(12))}");
        var file = Path.Combine(_dir, RunFile.FolderName, $"{mode}-level-{Level}.json");
        var kept = RunFile.Read(file, out var problem);
        Assert.True(kept != null, $"the run is kept in {file}: {problem}\n{flown.Output}");
        double playedLevelTime = TimeOf(flown.Trace, " scene LevelComplete") - TimeOf(flown.Trace, $" scene {scene}");

        // Opened again, the level races the ghost along the kept run: where it is at each dump is where the run was.
        var raced = RunGame(mode + "-raced", "--seed", "8", "--store", Store, "--script", Script(mode + "-raced",
        [
            .. choose, "wait 1.2", $"load {scene}",
            .. Enumerable.Range(1, 5).SelectMany(_ => LookAtGhost),
        ]));
        var dumps = raced.Trace.Where(l => l.Contains(" dump Ghost ")).ToArray();
        Assert.True(dumps.Length == 5 && dumps.All(d => d.Contains("shown=true")), $"the ghost is out at every dump:\n{string.Join("\n", dumps)}\n{raced.Output}");
        double opened = TimeOf(raced.Trace, $" scene {scene}");
        foreach (var d in dumps)
        {
            double since = double.Parse(d.Split(' ')[0], CultureInfo.InvariantCulture) - opened;
            var want = kept!.PoseAt(since)!.Value.Position;
            Assert.True(Vector3.Distance(want, PosOf(d)) < 0.6f, $"{since:0.00} s into the level the ghost is at {PosOf(d)}, the run was at {want}");
        }
        Assert.True(Vector3.Distance(PosOf(dumps[0]), PosOf(dumps[^1])) > 5f, "the ghost moves along the run");

        // Replayed from the file alone, the run ends on its screen at its moment.
        var replayed = RunGame(mode + "-replayed", "--replay", file);
        Assert.Contains(replayed.Trace, l => l.EndsWith(" scene LevelComplete", StringComparison.Ordinal));
        Assert.Contains(replayed.Trace, l => l.EndsWith($" replay LevelComplete {kept!.EndSeconds.ToString("0.000", CultureInfo.InvariantCulture)} exact", StringComparison.Ordinal));
        double replayedLevelTime = TimeOf(replayed.Trace, " scene LevelComplete") - TimeOf(replayed.Trace, $" scene {scene}");
        Assert.True(Math.Abs(replayedLevelTime - playedLevelTime) < 0.0015, $"the level lasted {playedLevelTime:0.000} s played and {replayedLevelTime:0.000} s replayed");
    }
}
