using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;
using Medevac.Game.Tests.Ambulance;
using Medevac.Game.Tests.Flight;
using Medevac.Game.Tests.Hud;
using Medevac.Game.Tests.Screens;

namespace Medevac.Game.Tests.Shell;

/// <summary>
/// A notice comes over whatever screen is up, so its strip must leave every title and button of every
/// screen readable and in reach, in every window shape and (on a level) at every interface size.
/// </summary>
public class NoticeStripLayoutTests
{
    private static readonly (float W, float H)[] Windows = [(1280, 720), (1024, 768), (2560, 1080), (1080, 1920)];

    private static readonly float[] Sizes = [0.6f, 1.0f, 1.4f];

    private const string Notice = "COULD NOT OPEN THE PAGE: NO WEB BROWSER ANSWERED";

    /// <summary>Buttons and titles (texts of a hint's title size and up, as far as their letters reach) the strip covers.</summary>
    private static void Covered(GameWorld world, string where, List<string> faults)
    {
        var strip = world.Find("NoticeToast")!;
        Assert.True(strip.ShownInHierarchy, "the notice is up");
        Assert.True(world.Layout.Place(strip.Get<PanelWidget>()!, CanvasLayout.AnchorOf(strip), out var sc, out var ss));
        var (sMin, sMax) = (sc - ss / 2f, sc + ss / 2f);
        void Visit(SceneObject obj)
        {
            if (!obj.Shown || obj == strip || obj.Get<Anchor>() is { Sides: AnchorSides.All }) return;
            foreach (var c in obj.Components)
            {
                if (c is not (ButtonWidget or TextWidget { FontSize: >= 50f }) || c is not Widget widget) continue;
                if (!world.Layout.Place(widget, CanvasLayout.AnchorOf(obj), out var centre, out var size)) continue;
                if (widget is TextWidget text)
                {
                    if (text.Text.Length == 0) continue;
                    var (width, height) = TextWidths.Block(text.Text, text.FontSize);
                    float scale = world.Layout.ScaleOf(CanvasLayout.AnchorOf(obj)) * MathF.Abs(obj.WorldScale.Y);
                    size = new Vector2(MathF.Min(size.X, width * scale), MathF.Min(size.Y, height * scale));
                }
                var (min, max) = (centre - size / 2f, centre + size / 2f);
                if (size.X >= 1f && size.Y >= 1f && min.X < sMax.X && sMin.X < max.X && min.Y < sMax.Y && sMin.Y < max.Y)
                    faults.Add($"{where}: the notice covers {obj.Name}");
            }
            foreach (var child in obj.Children) Visit(child);
        }
        foreach (var canvas in world.Objects.All.Where(o => o.Get<Canvas>() != null && o.Parent == null && o.Name != "NoticeCanvas"))
            Visit(canvas);
    }

    [Theory]
    [MemberData(nameof(FrontEndScreens.All), MemberType = typeof(FrontEndScreens))]
    public void The_notice_covers_no_title_or_button_of_a_front_end_screen(string scene)
    {
        var run = new GameRun();
        run.Seconds(1.1f);
        run.World.LoadScene(scene);
        // Long enough for every entrance to have landed.
        run.Seconds(3f);
        run.World.Notices.Post(Notice);
        run.Frames(1);
        var faults = new List<string>();
        foreach (var (w, h) in Windows)
        {
            run.World.Layout.SetView(w, h);
            // The screen settles into the window's shape in one frame, the strip into the screen in the next.
            run.World.RunFrame(0f);
            run.World.RunFrame(0f);
            Covered(run.World, $"{w}x{h}", faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>On a level, with each hint in turn (and none) up.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_notice_covers_no_title_or_button_of_a_level(bool ambulance)
    {
        GameWorld world;
        SceneObject[] hints;
        if (ambulance)
        {
            var a = new AmbulanceLevel(level: 1);
            (world, hints) = (a.World, [a.Director.Set1!, a.Director.Set2!, a.Director.Set3!]);
        }
        else
        {
            var h = new HeliLevel(level: 1);
            (world, hints) = (h.World, [h.Director.Set1!, h.Director.Set2!, h.Director.Set3!]);
        }
        world.Notices.Post(Notice);
        world.RunFrame(0f);
        var faults = new List<string>();
        foreach (var (w, h) in Windows)
            foreach (float size in Sizes)
            {
                world.Layout.SetView(w, h);
                world.Layout.InterfaceScale = size;
                world.RunFrame(0f);
                world.RunFrame(0f);
                foreach (var hint in hints.Append(null))
                {
                    foreach (var other in hints) other.Shown = other == hint;
                    world.RunFrame(0f);
                    Covered(world, $"{w}x{h} at {size:0.0}, {hint?.Name ?? "no hint"}", faults);
                }
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(30)));
    }
}
