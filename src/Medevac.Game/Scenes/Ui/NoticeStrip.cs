using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Ui;
using Medevac.Game.Shell;

namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// The strip that notices appear on: a canvas of its own over every screen and panel, kept for the whole
/// run: a dark band with one line of text, high in the middle where the screen leaves room there and
/// otherwise wherever it covers none of the screen's buttons and titles (see <see cref="NoticeToast"/>).
/// It holds no button, so taps and the focus pass through it.
/// </summary>
public static class NoticeStrip
{
    /// <summary>Canvas order of the strip: over the settings, the pause page and everything else.</summary>
    public const int CanvasOrder = 90;

    public static NoticeToast Build(GameWorld world)
    {
        var canvas = world.Create("NoticeCanvas");
        canvas.Add<Canvas>(c => c.Order = CanvasOrder);
        world.KeepAcrossLoads(canvas);
        var strip = ScreenKit.Panel(world, canvas, "NoticeToast", new Vector2(0, NoticeToast.UsualHeight), new Vector2(1200, 84), Colour.Hex("0B1830E8"),
            corner: 30, outline: 3, outlineColour: Palette.Highlight);
        var text = ScreenKit.Text(world, strip, "NoticeText", Vector2.Zero, "", 30f, Palette.Text, width: 1160);
        return canvas.Add<NoticeToast>(t =>
        {
            t.Strip = strip;
            t.Text = text;
            t.Back = strip.Get<PanelWidget>()!;
        });
    }
}
