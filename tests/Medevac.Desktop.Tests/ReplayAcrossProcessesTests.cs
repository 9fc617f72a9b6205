using System.Diagnostics;

namespace Medevac.Desktop.Tests;

/// <summary>
/// A replay is the script and the seed and nothing else: the built game, started twice as two processes on
/// one script, writes the same trace to the last digit. Two worlds in one process cannot show this, since
/// whatever a process seeds afresh (hash tables among them) is shared by both.
/// </summary>
public sealed class ReplayAcrossProcessesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The helicopter is dropped where it touches two things in one step: sunk into a pad and the ground
    /// under it, and into the foot of buildings standing on the ground, so the world meets several new
    /// contacts at once.
    /// </summary>
    private static readonly string[] Script =
    [
        "setint CurrentLevel 1",
        "setint CurrentHeli 1",
        "wait 1.2",
        "load GameLevel",
        "wait 0.5",
        "warp AccidentPad -0.4",
        "wait 2",
        "dump Heli1",
        .. new[] { "001", "002", "003", "010", "020" }.SelectMany(b => new[] { $"warp Building{b} -6", "wait 2", "dump Heli1" }),
        "press HeliUpBtn",
        "press HeliForwardBtn",
        "wait 3",
        "dump Heli1",
    ];

    /// <summary>
    /// The ambulance driven by keys off its start, round a corner and on among the traffic, which turns
    /// at the junctions by the game's own random draws; then the steering wheel picked and turned.
    /// </summary>
    private static readonly string[] DriveScript =
    [
        "setint SelectedMode 1",
        "setint CurrentLevel 2",
        "setint CurrentAmb 1",
        "wait 1.2",
        "load GameLevel_Ambulance",
        "wait 0.5",
        "keydown W",
        "wait 3",
        "dump Ambulance1",
        "keydown D",
        "wait 1.5",
        "keyup D",
        "wait 4",
        "dump Ambulance1",
        "keydown 3",
        "wait 0.1",
        "keyup 3",
        "move -690 -180",
        "press DrivingWheel",
        "move -570 -300",
        "wait 3",
        "dump Ambulance1",
        .. new[] { 1, 5, 9, 13, 17, 21, 25, 29, 33 }.Select(k => $"dump Traffic{k}"),
    ];

    private string[] RunGame(string name) => RunGame(name, Script);

    private string[] RunGame(string name, string[] lines)
    {
        var script = Path.Combine(_dir, name + ".txt");
        File.WriteAllLines(script, lines);
        var trace = Path.Combine(_dir, name + ".trace");
        BuiltGame.Run("the scripted run", TimeSpan.FromMinutes(2), "--headless", "--seed", "5",
            "--store", Path.Combine(_dir, name + ".json"), "--script", script, "--trace", trace);
        return File.ReadAllLines(trace);
    }

    [Fact]
    public void The_same_script_and_seed_end_alike_in_two_processes()
    {
        var first = RunGame("first");
        var second = RunGame("second");

        var dumps = first.Where(l => l.Contains(" dump Heli1 ")).ToArray();
        Assert.Equal(7, dumps.Length);
        Assert.True(dumps.Distinct().Count() == dumps.Length, "each drop should leave the helicopter somewhere else");
        for (int i = 0; i < Math.Max(first.Length, second.Length); i++)
            Assert.True(i < first.Length && i < second.Length && first[i] == second[i],
                $"the runs part at trace line {i + 1}:\n  {first.ElementAtOrDefault(i)}\n  {second.ElementAtOrDefault(i)}");
    }

    [Fact]
    public void An_ambulance_drive_among_the_traffic_ends_alike_in_two_processes()
    {
        var first = RunGame("drive-first", DriveScript);
        var second = RunGame("drive-second", DriveScript);

        var dumps = first.Where(l => l.Contains(" dump Ambulance1 ")).ToArray();
        Assert.Equal(3, dumps.Length);
        Assert.True(dumps.Distinct().Count() == dumps.Length, "the ambulance drives on between the dumps");
        Assert.Equal(9, first.Count(l => l.Contains(" dump Traffic") && l.Contains("shown=true")));
        for (int i = 0; i < Math.Max(first.Length, second.Length); i++)
            Assert.True(i < first.Length && i < second.Length && first[i] == second[i],
                $"the runs part at trace line {i + 1}:\n  {first.ElementAtOrDefault(i)}\n  {second.ElementAtOrDefault(i)}");
    }
}
