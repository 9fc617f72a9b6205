using Medevac.Engine;
using Medevac.Game.Progress;

namespace Medevac.Game.Scenes;

public static class LevelFailScene
{
    public static void Build(GameWorld world) => PlaceholderScene.Build(world, SceneNames.LevelFail);
}
