using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Missions;
using Medevac.Game.Scenes.Ui;

namespace Medevac.Game.Scenes.Rescue;

/// <summary>
/// The pause of a level's screen: the button "PauseBtn" and the overlay "PausePageObj" that dims the
/// game and offers "ResumeBtn", "RetryBtn" and "HomeBtn", with the controls page of the vehicle being
/// played and the settings a step away. Both modes have the same page. The overlay sits on a canvas of
/// its own above the rest, so nothing of the level's screen can be tapped through it.
/// </summary>
public static class PauseOverlay
{
    public sealed record Parts(PausePage Page, SceneObject PauseBtn, SceneObject PausePageObj);

    /// <summary>Where the pause button sits by default: right of the countdown, canvas units.</summary>
    public static readonly Vector2 DefaultButtonPlace = new(265, 478);

    /// <summary>Order of the overlay's canvas: above every other screen of a level.</summary>
    public const int CanvasOrder = 50;

    public static Parts Build(GameWorld world, SceneObject hudCanvas, bool driving, Vector2? buttonPlace = null)
    {
        var top = world.Create("PauseCanvas");
        top.Add<Canvas>(c => c.Order = CanvasOrder);
        var page = top.Add<PausePage>();

        var pauseBtn = ScreenKit.Button(world, hudCanvas, "PauseBtn", buttonPlace ?? DefaultButtonPlace, new Vector2(96, 96), "II",
            ButtonStyle.Quiet, fontSize: 44).Root;
        pauseBtn.Get<ButtonWidget>()!.Wire(page, click: nameof(PausePage.Pause));
        pauseBtn.Add<Anchor>(a => a.Sides = AnchorSides.Top);

        var overlay = world.Create("PausePageObj", top);
        // On a portrait or 4:3 screen the page grows into the room it has, rather than sitting in a band.
        overlay.Add<Anchor>(a => a.Sides = AnchorSides.None);
        overlay.Add<RoomFit>();
        // The veil takes every tap outside the panel, so the level below stays still; it stretches to the
        // window's edges, however tall or wide the window.
        var veil = ScreenKit.Panel(world, overlay, "PauseVeil", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Colour.Hex("040B16E0"));
        veil.Add<Anchor>(a => a.Sides = AnchorSides.All);
        veil.Add<ButtonWidget>(b =>
        {
            b.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            b.Focusable = false;
        });
        // Solid, unlike the menus' panels: a hint that was up when the game paused must not read through "PAUSED".
        ScreenKit.BackingPanel(world, overlay, "PausePanel", Vector2.Zero, new Vector2(640, 640)).Get<PanelWidget>()!.Colour = Palette.Panel.WithAlpha(1f);
        ScreenKit.Text(world, overlay, "PauseTitle", new Vector2(0, 230), "PAUSED", TextSizes.Heading, Palette.Title, width: 600);
        (string Name, string Label, ButtonStyle Style, string Operation, float Y)[] buttons =
        [
            ("ResumeBtn", "RESUME", ButtonStyle.Go, nameof(PausePage.Resume), 90),
            ("RetryBtn", "RETRY", ButtonStyle.Rate, nameof(PausePage.Retry), -50),
            ("HomeBtn", "HOME", ButtonStyle.Link, nameof(PausePage.Home), -190),
        ];
        foreach (var (name, label, style, operation, y) in buttons)
        {
            var button = ScreenKit.Button(world, overlay, name, new Vector2(0, y), new Vector2(420, 110), label, style).Button;
            button.Wire(page, click: operation);
            // The gamepad's B resumes, as Escape does.
            button.IsBack = operation == nameof(PausePage.Resume);
        }
        ScreenKit.Text(world, overlay, "PauseKeys", new Vector2(0, -275), "ESC or P to resume", TextSizes.Small, Palette.TextSoft, width: 600)
            .Owner.Add<Medevac.Game.Shell.ControlHint>(h =>
            {
                h.KeyText = "ESC or P to resume";
                h.PadText = "START or B to resume";
            });

        page.PanelsOver = HelpPanel.AddToPausePage(world, overlay, driving);
        page.PausePageObj = overlay;
        return new Parts(page, pauseBtn, overlay);
    }
}
