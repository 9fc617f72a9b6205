using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Ui;

namespace Medevac.Game.Scenes;

/// <summary>A scene that is not built yet: a camera and its own name on screen.</summary>
public static class PlaceholderScene
{
    public static void Build(GameWorld world, string name)
    {
        world.Create("MainCamera").Add<Camera>(c => c.Background = Colour.Hex("263238"));
        var canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        var label = world.Create("SceneName", canvas);
        label.Add<TextWidget>(t =>
        {
            t.Init(name, Colour.White);
            t.Size = new Vector2(1600, 200);
            t.FontSize = 96;
        });
    }
}
