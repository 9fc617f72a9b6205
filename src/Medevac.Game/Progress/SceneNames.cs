namespace Medevac.Game.Progress;

/// <summary>Every scene the game loads, by the name it is loaded with.</summary>
public static class SceneNames
{
    /// <summary>The scene the game opens with; nothing loads it by name.</summary>
    public const string Boot = "Boot";
    public const string Loading = "Loading";
    public const string Menu = "Menu";
    public const string ModeSelection = "ModeSelection";
    public const string LevelSelection = "LevelSelection";
    public const string HeliSelection = "HeliSelection";
    public const string AmbulanceSelection = "AmbulanceSelection";
    public const string GameLevel = "GameLevel";
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The scene's own name, which the build must contain")]
    public const string GameLevel_Ambulance = "GameLevel_Ambulance";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFail = "LevelFail";

    public static readonly IReadOnlyList<string> All =
    [
        Boot, Loading, Menu, ModeSelection, LevelSelection, HeliSelection, AmbulanceSelection,
        GameLevel, GameLevel_Ambulance, LevelComplete, LevelFail,
    ];
}
