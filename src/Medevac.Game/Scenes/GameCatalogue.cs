/*
 * Ties scene names to the static methods that fill a world with each scene, giving the engine's
 * catalogue type its game-specific content.
 */
using Medevac.Engine.Scenes;
using Medevac.Game.Progress;

namespace Medevac.Game.Scenes;

/// <summary>Every scene of the game with its builder; the boot scene comes first.</summary>
public static class GameCatalogue
{
    /// <summary>
    /// Builders are passed as method references, so no scene is built here, and each call makes a
    /// new catalogue. A new scene's entry belongs after Boot, which must stay at the head.
    /// </summary>
    public static SceneCatalogue Create() => new SceneCatalogue()
        .Add(SceneNames.Boot, BootScene.Build)
        .Add(SceneNames.Loading, LoadingScene.Build)
        .Add(SceneNames.Menu, MenuScene.Build)
        .Add(SceneNames.ModeSelection, ModeSelectionScene.Build)
        .Add(SceneNames.LevelSelection, LevelSelectionScene.Build)
        .Add(SceneNames.HeliSelection, HeliSelectionScene.Build)
        .Add(SceneNames.AmbulanceSelection, AmbulanceSelectionScene.Build)
        .Add(SceneNames.GameLevel, GameLevelScene.Build)
        .Add(SceneNames.GameLevel_Ambulance, GameLevelAmbulanceScene.Build)
        .Add(SceneNames.LevelComplete, LevelCompleteScene.Build)
        .Add(SceneNames.LevelFail, LevelFailScene.Build);
}
