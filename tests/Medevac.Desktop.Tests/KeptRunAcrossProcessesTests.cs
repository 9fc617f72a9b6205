using System.Globalization;
using System.Numerics;
using Medevac.Game.Runs;
using Medevac.Game.Tests;
using Medevac.Game.Tests.Missions;

namespace Medevac.Desktop.Tests;

/// <summary>
/// A level flown with the keys by the built game keeps its run; the game started again in a second process
/// races the ghost along it; a third process replays the file to the same screen at the same moment.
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
        var flown = RunGame("flown", "--seed", "7", "--store", Store, "--script", Script("flown", pilot.Script.Split('\n')));
        Assert.Contains(flown.Trace, l => l.EndsWith(" scene LevelComplete", StringComparison.Ordinal));
        var file = Path.Combine(_dir, RunFile.FolderName, $"heli-level-{Level}.json");
        var kept = RunFile.Read(file, out var problem);
        Assert.True(kept != null, $"the run is kept in {file}: {problem}\n{flown.Output}");
        double flownLevelTime = TimeOf(flown.Trace, " scene LevelComplete") - TimeOf(flown.Trace, " scene GameLevel");

        // Opened again, the level races the ghost along the kept run: where it is at each dump is where the run was.
        var raced = RunGame("raced", "--seed", "8", "--store", Store, "--script", Script("raced",
        [
            $"setint CurrentLevel {Level}", "setint CurrentHeli 1", "wait 1.2", "load GameLevel",
            .. Enumerable.Range(1, 5).SelectMany(_ => LookAtGhost),
        ]));
        var dumps = raced.Trace.Where(l => l.Contains(" dump Ghost ")).ToArray();
        Assert.True(dumps.Length == 5 && dumps.All(d => d.Contains("shown=true")), $"the ghost is out at every dump:\n{string.Join("\n", dumps)}\n{raced.Output}");
        double opened = TimeOf(raced.Trace, " scene GameLevel");
        foreach (var d in dumps)
        {
            double since = double.Parse(d.Split(' ')[0], CultureInfo.InvariantCulture) - opened;
            var want = kept!.PoseAt(since)!.Value.Position;
            Assert.True(Vector3.Distance(want, PosOf(d)) < 0.6f, $"{since:0.00} s into the level the ghost is at {PosOf(d)}, the run was at {want}");
        }
        Assert.True(Vector3.Distance(PosOf(dumps[0]), PosOf(dumps[^1])) > 5f, "the ghost moves along the run");

        // Replayed from the file alone, the run ends on its screen at its moment.
        var replayed = RunGame("replayed", "--replay", file);
        Assert.Contains(replayed.Trace, l => l.EndsWith(" scene LevelComplete", StringComparison.Ordinal));
        Assert.Contains(replayed.Trace, l => l.EndsWith($" replay LevelComplete {kept!.EndSeconds.ToString("0.000", CultureInfo.InvariantCulture)} exact", StringComparison.Ordinal));
        double replayedLevelTime = TimeOf(replayed.Trace, " scene LevelComplete") - TimeOf(replayed.Trace, " scene GameLevel");
        Assert.True(Math.Abs(replayedLevelTime - flownLevelTime) < 0.0015, $"the level lasted {flownLevelTime:0.000} s flown and {replayedLevelTime:0.000} s replayed");
        Assert.False(File.Exists(Path.Combine(_dir, "replayed.json")), "the replay keeps no progress of its own");
    }
}
