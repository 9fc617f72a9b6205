using Medevac.Engine;
using Medevac.Game.Progress;

namespace Medevac.Game.Scenes;

/// <summary>Ambulance-mode gameplay: not built yet, shown as its name.</summary>
public static class GameLevelAmbulanceScene
{
    public static void Build(GameWorld world) => PlaceholderScene.Build(world, SceneNames.GameLevel_Ambulance);
}
