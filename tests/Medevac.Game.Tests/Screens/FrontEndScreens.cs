using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Screens;

/// <summary>Every screen of the front end, for the tests that look each one over.</summary>
public static class FrontEndScreens
{
    public static TheoryData<string> All => new()
    {
        SceneNames.Menu,
        SceneNames.ModeSelection,
        SceneNames.LevelSelection,
        SceneNames.HeliSelection,
        SceneNames.AmbulanceSelection,
        SceneNames.LevelComplete,
        SceneNames.LevelFail,
    };
}
