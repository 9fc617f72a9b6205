/*
 * Plays the built game through scripts and checks what it leaves behind. A test seeds a settings
 * file with a window place, RunWindowed runs the game to its end on a list of script lines, and
 * the test then reads the trace, the saved settings and the size of a screenshot. The files share
 * one temporary folder, and the results can be read only once the game has closed. The game is a
 * process of its own, so these tests need no WindowProcess child.
 */
using System.Text.Json;

namespace Medevac.Desktop.Tests;

/// <summary>
/// The built game in a real window: it opens where the player left it, keeps its place when it closes,
/// never opens off the screen, and F11 takes it to full screen and back.
/// </summary>
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// A fresh folder per test instance, so no test sees another's settings or trace.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("medevac-placement-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The game is given only the path of progress.json, so these tests rely on it keeping
    /// settings.json in the same folder.
    /// </summary>
    private string Settings => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// With three dollar signs only triple braces insert a value, and the JSON's own braces stay as
    /// they are. FullScreen is not seeded.
    /// </summary>
    private void SeedPlacement(int x, int y, int width, int height) =>
        File.WriteAllText(Settings,
            $$$"""{"version":1,"ints":{"WindowX":{{{x}}},"WindowY":{{{y}}},"WindowWidth":{{{width}}},"WindowHeight":{{{height}}}},"floats":{},"strings":{}}""");

    private Dictionary<string, int> SavedInts()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Settings));
        // The dictionary is filled before the document is disposed, so nothing in it refers to the
        // closed document.
        return doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>
    /// A PNG holds its width in bytes 16 to 19 and its height in bytes 20 to 23, highest byte
    /// first. A width of 800 is 0, 0, 3, 32: 3 * 256 + 32. A shorter file makes ReadExactly throw.
    /// </summary>
    private static (int Width, int Height) PngSize(string path)
    {
        var head = new byte[24];
        using (var file = File.OpenRead(path)) file.ReadExactly(head);
        return ((head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19], (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23]);
    }

    /// <summary>Runs the game in its window on a script and returns its trace.</summary>
    private string[] RunWindowed(params string[] lines)
    {
        var script = Path.Combine(_dir, "script.txt");
        File.WriteAllLines(script, lines);
        var trace = Path.Combine(_dir, "trace.txt");
        BuiltGame.Run("the windowed run", TimeSpan.FromMinutes(2), "--store", Path.Combine(_dir, "progress.json"), "--script", script, "--trace", trace);
        return File.ReadAllLines(trace);
    }

    [WindowFact]
    public void The_window_opens_where_it_was_left_keeps_that_place_and_F11_goes_to_full_screen_and_back()
    {
        SeedPlacement(60, 40, 800, 450);
        string shot = Path.Combine(_dir, "window.png");
        // The screenshot comes before the first F11, so it shows the windowed size.
        var trace = RunWindowed("wait 1", $"screenshot {shot}", "keydown F11", "wait 0.2", "keyup F11", "wait 1",
            "keydown F11", "wait 0.2", "keyup F11", "wait 1", "quit");

        Assert.Equal((800, 450), PngSize(shot));
        var fullScreen = trace.Where(l => l.Contains(" setting FullScreen ", StringComparison.Ordinal)).Select(l => l.Split(' ')[^1]).ToArray();
        // Exactly two changes are expected, on and then off: holding the key for 0.2 seconds must
        // switch only once.
        Assert.Equal(["1", "0"], fullScreen);
        var saved = SavedInts();
        // The seeded place must survive the trip through full screen, whose own size must not be
        // saved over it.
        Assert.Equal((60, 40, 800, 450, 0), (saved["WindowX"], saved["WindowY"], saved["WindowWidth"], saved["WindowHeight"], saved["FullScreen"]));
    }

    [WindowFact]
    public void A_place_left_off_the_screen_is_brought_back_onto_it()
    {
        SeedPlacement(5000, 40, 3000, 450);
        string shot = Path.Combine(_dir, "window.png");
        RunWindowed("wait 1", $"screenshot {shot}", "quit");

        var saved = SavedInts();
        // The new place depends on the screen in use, so only bounds are checked: both seeded
        // values, 5000 and 3000, must have come down.
        Assert.InRange(saved["WindowX"], 0, 4999);
        Assert.InRange(saved["WindowWidth"], 1, 2999);
        Assert.Equal((saved["WindowWidth"], saved["WindowHeight"]), PngSize(shot));
    }
}
