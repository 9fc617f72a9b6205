using Medevac.Engine;
using Medevac.Game.Scenes;

namespace Medevac.Desktop;

/// <summary>Reads the command line, builds the world and runs it headless or in a window.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
        var world = new GameWorld(GameCatalogue.Create());
        world.Start();
        for (int i = 0; i < 120; i++) world.RunFrame(1f / 60f);
        return 0;
    }
}
