/*
 * Opens the front-end screens one after another in a single window run and checks a picture of
 * each. The test fills an in-memory store, schedules for every screen a load, a note of the active
 * scene and a screenshot, and runs the whole script before it looks at any picture. The checks
 * then go from the scene's name to counts of white and coloured pixels, and last to a comparison
 * of every pair. The screenshots share one ShotFolder, which is disposed with the test object.
 */
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Storage;
using Medevac.Game.Progress;
using Medevac.Game.Scenes;

namespace Medevac.Desktop.Tests;

public sealed class ScreensRenderTests : IDisposable
{
    private static readonly string[] Screens =
    [
        SceneNames.Menu, SceneNames.ModeSelection, SceneNames.LevelSelection, SceneNames.HeliSelection,
        SceneNames.AmbulanceSelection, SceneNames.LevelComplete, SceneNames.LevelFail,
    ];

    /// <summary>Frames each screen is given before its picture is taken; game time runs four times fast meanwhile.</summary>
    private const int FramesPerScreen = 60;

    private readonly ShotFolder _shots = new();

    public void Dispose() => _shots.Dispose();

    private string ShotPath(string name) => _shots.Shot("screen-" + name);

    /// <summary>
    /// Compares every fourth pixel each way over the area both pictures share: 57,600 samples at
    /// 1280 by 720. A sample differs when its channel differences add up to more than 60, so 20 in
    /// each channel still counts as the same. With no samples the result is NaN, which fails the
    /// caller's check.
    /// </summary>
    private static double DifferentShare(Picture first, Picture second)
    {
        int differ = 0, samples = 0;
        for (int y = 0; y < Math.Min(first.Height, second.Height); y += 4)
            for (int x = 0; x < Math.Min(first.Width, second.Width); x += 4)
            {
                var (p, q) = (first.At(x, y), second.At(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differ++;
                samples++;
            }
        return (double)differ / samples;
    }

    [WindowFact]
    public void Every_front_end_screen_draws_its_title_buttons_and_panels()
    {
        if (WindowProcess.RunElsewhere(GetType())) return;
        var store = ProgressStore.InMemory();
        store.WriteInt(ProgressKeys.SelectedMode, ProgressKeys.HelicopterMode);
        store.WriteInt(ProgressKeys.CurrentLevel, 4);
        store.WriteInt(ProgressKeys.TotalLevelsUnlocked, 6);
        store.WriteInt(ProgressKeys.TotalAmbLevelsUnlocked, 3);
        // The fail screen's reason is put in the store beforehand, since no level is played in
        // this run.
        store.WriteString(ProgressKeys.FailedReason, "YOU CRASHED IN TOO MANY BUILDINGS..!!");
        var world = new GameWorld(GameCatalogue.Create(), new WorldServices { Log = new MemoryLog(), Store = store });
        world.Start();

        // Boot hands over to the menu after a second; then each screen in turn, entrance played out.
        var script = new FrameScript(world, 70 + Screens.Length * FramesPerScreen);
        var onScreen = new Dictionary<string, string>();
        script.Before(1, w => w.Clock.TimeScale = 4f);
        for (int i = 0; i < Screens.Length; i++)
        {
            string screen = Screens[i];
            // The first screen opens at frame 70 and is taken after frame 129. The last opens at
            // 430 and is taken after 489, the reason for a run of 490 frames.
            int opens = 70 + i * FramesPerScreen;
            // The lambdas run later, during WindowHost.Run. They capture screen, which is new in
            // each pass; capturing i would give them its final value, past the end of the array.
            script.Before(opens, w => w.LoadScene(screen));
            script.Before(opens + FramesPerScreen - 1, w => onScreen[screen] = w.ActiveScene);
            script.ShotAfter(opens + FramesPerScreen - 1, ShotPath(screen));
        }
        foreach (var screen in Screens) File.Delete(ShotPath(screen));

        int code = WindowHost.Run(world, script, new WindowOptions { Width = 1280, Height = 720 });

        Assert.Equal(0, code);
        var pictures = new Dictionary<string, Picture>();
        foreach (var screen in Screens)
        {
            // A screen that was never noted gives null here, so the assertion fails with the
            // expected name instead of the lookup throwing.
            Assert.Equal(screen, onScreen.GetValueOrDefault(screen));
            var picture = pictures[screen] = Picture.Load(ShotPath(screen));
            // Every second pixel each way gives 230,400 samples at this window size, so the limits
            // of 400 and 2000 are about 0.2 and 0.9 percent.
            int bright = 0, coloured = 0;
            for (int y = 0; y < picture.Height; y += 2)
                for (int x = 0; x < picture.Width; x += 2)
                {
                    var c = picture.At(x, y);
                    if (c.R > 225 && c.G > 225 && c.B > 225) bright++;
                    // The gap between strongest and weakest channel tells colour from grey: (30,
                    // 136, 229) has a gap of 199 and counts, while any grey has 0.
                    int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
                    if (max > 150 && max - min > 90) coloured++;
                }
            Assert.True(bright > 400, $"{screen} shows no readable text ({bright} white samples)");
            Assert.True(coloured > 2000, $"{screen} shows no buttons ({coloured} coloured samples)");
        }
        // Each picture is its own screen's: a frame left over from the screen before would repeat it.
        for (int a = 0; a < Screens.Length; a++)
            for (int b = a + 1; b < Screens.Length; b++)
            {
                // Seven screens make 21 pairs, and 2 percent asks for more than 1152 differing
                // samples in each.
                double share = DifferentShare(pictures[Screens[a]], pictures[Screens[b]]);
                Assert.True(share > 0.02, $"{Screens[a]} and {Screens[b]} look the same ({share:P1} of samples differ)");
            }
    }
}
