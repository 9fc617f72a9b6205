using Medevac.Engine;
using Medevac.Game.Progress;

namespace Medevac.Game.Scenes;

public static class AmbulanceSelectionScene
{
    public static void Build(GameWorld world) => PlaceholderScene.Build(world, SceneNames.AmbulanceSelection);
}
