namespace Medevac.Game.Progress;

/// <summary>The names under which the player's progress is kept. Levels and vehicles count from 1.</summary>
public static class ProgressKeys
{
    /// <summary>1 ambulance mode; any other value, 0 included, helicopter mode.</summary>
    public const string SelectedMode = "SelectedMode";
    public const string CurrentLevel = "CurrentLevel";
    public const string CurrentHeli = "CurrentHeli";
    public const string CurrentAmb = "CurrentAmb";
    public const string TotalLevelsUnlocked = "TotalLevelsUnlocked";
    public const string TotalAmbLevelsUnlocked = "TotalAmbLevelsUnlocked";
    public const string TotalVehiclesUnlocked = "TotalVehiclesUnlocked";
    public const string TotalAmbUnlocked = "TotalAmbUnlocked";
    public const string FailedReason = "FailedReason";
    public const string isFirstTime = "isFirstTime";

    /// <summary>The minimap's own camera height (a real number); not part of the game's progress.</summary>
    public const string MinimapCameraHeight = "MinimapCameraHeight";

    /// <summary>The value of <see cref="SelectedMode"/> that means ambulance mode.</summary>
    public const int AmbulanceMode = 1;
    public const int HelicopterMode = 2;
}
