/*
 * Assembles the opening scene in one pass: a camera with a plain background, a canvas with title
 * and subtitle, the GameConfigs object and the notice strip, then applies stored player settings.
 * Build holds no timer and loads no scene itself.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;

namespace Medevac.Game.Scenes;

/// <summary>The first scene: the game's title for a second while the boot object gets ready.</summary>
public static class BootScene
{
    public const string Title = "MEDEVAC CITY";

    public static void Build(GameWorld world)
    {
        world.Create("BootCamera").Add<Camera>(c => c.Background = Colour.Hex("0D47A1"));
        var canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        world.Create("GameTitle", canvas).Add<TextWidget>(t =>
        {
            t.Init(Title, Colour.White);
            t.Size = new Vector2(1600, 220);
            t.FontSize = 150;
        });
        // The title keeps its default position, so this offset of -150 in Y, relative to the
        // canvas, keeps the two texts from sharing one centre.
        var subtitle = world.Create("GameSubtitle", canvas);
        subtitle.LocalPosition = new Vector3(0, -150, 0);
        subtitle.Add<TextWidget>(t =>
        {
            t.Init("Every second counts", Colour.Hex("FFFFFFB0"));
            t.Size = new Vector2(1600, 100);
            t.FontSize = 56;
        });
        world.Create("GameConfigs").Add<GameConfigs>();
        Ui.NoticeStrip.Build(world);
        // The wrapper works on the world's own settings and is needed only for these two calls.
        var settings = new Medevac.Game.Shell.PlayerSettings(world.Settings);
        settings.RestoreAmbulanceControls();
        settings.ApplyQuickMenus(world.Tweens);
    }
}
