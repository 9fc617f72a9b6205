using Medevac.Engine.Platform;

namespace Medevac.Desktop.Tests;

public class WindowHostTests
{
    private static readonly WindowOptions SmallWindow = new() { Width = 640, Height = 360 };

    private static string ShotPath(string name)
    {
        string folder = Environment.GetEnvironmentVariable("MEDEVAC_SHOTS") ?? Path.Combine(Path.GetTempPath(), "medevac-window-tests");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }

    [WindowFact]
    public void Draws_a_lit_box_a_panel_and_text()
    {
        var log = new MemoryLog();
        var world = TestScenes.World(TestScenes.LitBoxWithPanelAndText, log);
        string path = ShotPath("lit-box-panel-text");
        File.Delete(path);
        var script = new FrameScript(world, 4).ShotAfter(3, path);

        int code = WindowHost.Run(world, script, SmallWindow);

        Assert.Equal(0, code);
        var picture = Picture.Load(path);
        Assert.True(picture.DistinctColours() > 50, $"the frame looks blank: {picture.DistinctColours()} colours");
    }
}
