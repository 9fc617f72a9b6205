using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;

namespace Medevac.Game.Scenes;

/// <summary>The loading relay: a dark screen with a word of comfort for the one frame it shows.</summary>
public static class LoadingScene
{
    public static void Build(GameWorld world)
    {
        world.Create("LoadingCamera").Add<Camera>(c => c.Background = Colour.Hex("102027"));
        var canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        world.Create("LoadingText", canvas).Add<TextWidget>(t =>
        {
            t.Init("LOADING...", Colour.Hex("FFFFFFCC"));
            t.Size = new Vector2(800, 120);
            t.FontSize = 64;
        });
        world.Create("Loading").Add<Loading>();
    }
}
