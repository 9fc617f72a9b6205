using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;
using Medevac.Game.Tests.Hud;

namespace Medevac.Game.Tests.Screens;

/// <summary>
/// The moon in the night sky behind every front-end screen is scenery: no button, card, heading or panel
/// of any screen may sit on it, in any window shape a player may have.
/// </summary>
public class FrontEndLayoutTests
{
    /// <summary>16:9, 4:3, 21:9 and a portrait screen.</summary>
    private static readonly (float W, float H)[] Windows = [(1280, 720), (1024, 768), (2560, 1080), (1080, 1920)];

    [Theory]
    [MemberData(nameof(FrontEndScreens.All), MemberType = typeof(FrontEndScreens))]
    public void Nothing_on_a_front_end_screen_sits_on_the_moon(string scene)
    {
        var run = new GameRun();
        run.Seconds(1.1f);
        // A run just finished: the result screens offer its replay.
        Medevac.Game.Runs.RunKeeper.LastRun = new Medevac.Game.Runs.RunRecord();
        run.World.LoadScene(scene);
        // Long enough for every entrance to have landed.
        run.Seconds(4f);
        var world = run.World;
        var moon = world.Find("Moon")!;
        var faults = new List<string>();
        foreach (var (w, h) in Windows)
        {
            world.Layout.SetView(w, h);
            world.RunFrame(0f);
            Assert.True(world.Layout.Place(moon.Get<PanelWidget>()!, CanvasLayout.AnchorOf(moon), out var mc, out var ms), $"the moon is drawn at {w}x{h}");
            var (moonMin, moonMax) = (mc - ms / 2f, mc + ms / 2f);
            foreach (var canvas in world.Objects.All.Where(o => o.Get<Canvas>() != null))
                foreach (var (name, min, max) in Pieces(world, canvas))
                    if (min.X < moonMax.X - 0.5f && moonMin.X < max.X - 0.5f && min.Y < moonMax.Y - 0.5f && moonMin.Y < max.Y - 0.5f)
                        faults.Add($"{w}x{h}: {name} sits on the moon ({min} to {max}; the moon {moonMin} to {moonMax})");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The lines under the success screen's medal read clear of its ribbon tails, an earned vehicle's larger line too.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_success_screen_lines_keep_clear_of_the_medal(bool vehicleEarned)
    {
        var run = new GameRun();
        run.Seconds(1.1f);
        // Finishing level 3 with three levels open opens the second helicopter; level 1 of many opens nothing.
        run.Store.WriteInt(ProgressKeys.CurrentLevel, vehicleEarned ? 3 : 1);
        run.Store.WriteInt(ProgressKeys.TotalLevelsUnlocked, vehicleEarned ? 3 : 9);
        run.World.LoadScene(SceneNames.LevelComplete);
        run.Seconds(4f);
        var world = run.World;
        var medal = world.Find("Medal")!;
        var thanks = world.Find("ThanksLine")!.Get<TextWidget>()!;
        Assert.Equal(vehicleEarned, thanks.Text.StartsWith("NEW ", StringComparison.Ordinal));
        var medalParts = Pieces(world, medal).ToList();
        var faults = new List<string>();
        foreach (var canvas in world.Objects.All.Where(o => o.Get<Canvas>() != null))
            foreach (var (name, min, max) in Pieces(world, canvas))
                if (world.Find(name)?.Get<TextWidget>() != null)
                    foreach (var (part, pMin, pMax) in medalParts)
                        if (min.X < pMax.X - 0.5f && pMin.X < max.X - 0.5f && min.Y < pMax.Y - 0.5f && pMin.Y < max.Y - 0.5f)
                            faults.Add($"{name} \"{world.Find(name)!.Get<TextWidget>()!.Text}\" runs into {part}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Every shown widget of the screen outside the sky and its skyline, layers stretched over the whole
    /// window left out; a text counts as far as its letters reach, not its box.
    /// </summary>
    private static IEnumerable<(string Name, Vector2 Min, Vector2 Max)> Pieces(Medevac.Engine.GameWorld world, SceneObject obj)
    {
        if (!obj.Shown || obj.Name == "Skyline" || obj.Get<Anchor>() is { Sides: AnchorSides.All }) yield break;
        foreach (var c in obj.Components)
        {
            if (c is not Widget widget || !world.Layout.Place(widget, CanvasLayout.AnchorOf(obj), out var centre, out var size)) continue;
            if (widget is TextWidget text)
            {
                if (text.Text.Length == 0) continue;
                var (width, height) = TextWidths.Block(text.Text, text.FontSize);
                float scale = world.Layout.ScaleOf(CanvasLayout.AnchorOf(obj)) * MathF.Abs(obj.WorldScale.Y);
                size = new Vector2(MathF.Min(size.X, width * scale), MathF.Min(size.Y, height * scale));
            }
            if (size.X >= 1f && size.Y >= 1f) yield return (obj.Name, centre - size / 2f, centre + size / 2f);
        }
        foreach (var child in obj.Children)
            foreach (var piece in Pieces(world, child))
                yield return piece;
    }
}
