using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;
using Medevac.Game.Progress;

namespace Medevac.Game.Screens;

/// <summary>
/// The success screen: opens the next level of the mode when the finished one was the highest open one,
/// then offers the next level (through the vehicle choice), the menu and the two links.
/// </summary>
public sealed class LevelComplete : Script
{
    public SceneObject Backbtn = null!;
    public SceneObject RateBtn = null!;
    public SceneObject MoreBtn = null!;
    public SceneObject NextBtn = null!;
    public SceneObject BottomPatch = null!;

    /// <summary>The level just finished, as read when the screen opened.</summary>
    private int CurrentLevel;

    protected override void OnFirstRun()
    {
        var store = World.Store;
        int mode = store.ReadInt(ProgressKeys.SelectedMode);
        CurrentLevel = store.ReadInt(ProgressKeys.CurrentLevel);
        string counterKey = mode == ProgressKeys.AmbulanceMode ? ProgressKeys.TotalAmbLevelsUnlocked : ProgressKeys.TotalLevelsUnlocked;
        if (CurrentLevel >= store.ReadInt(counterKey)) store.WriteInt(counterKey, CurrentLevel + 1);
        Tween.ScaleFrom(BottomPatch, "x", 0, "time", 0.6, "delay", 0.1, "easetype", EaseType.linear);
        Tween.MoveFrom(RateBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 0.6, "easetype", EaseType.spring);
        Tween.MoveFrom(MoreBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 1.1, "easetype", EaseType.spring);
        Tween.MoveFrom(NextBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 2.1, "easetype", EaseType.spring);
    }

    /// <summary>
    /// On to the following level through the vehicle choice of the mode. After the mode's last level
    /// there is no following one: the level list opens instead and the current level stays as it is.
    /// </summary>
    public void Next()
    {
        if (LevelList.IsLast(CurrentLevel))
        {
            Loading.Open(World, SceneNames.LevelSelection);
            return;
        }
        World.Store.WriteInt(ProgressKeys.CurrentLevel, CurrentLevel + 1);
        bool ambulance = World.Store.ReadInt(ProgressKeys.SelectedMode) == ProgressKeys.AmbulanceMode;
        Loading.Open(World, ambulance ? SceneNames.AmbulanceSelection : SceneNames.HeliSelection);
    }

    /// <summary>Home to the main menu.</summary>
    public void Back() => Loading.Open(World, SceneNames.Menu);

    /// <summary>Opens the maker's games page.</summary>
    public void More() => GameConfigs.Instance?.MoreGames();

    /// <summary>Opens the game's store page.</summary>
    public void Rate() => GameConfigs.Instance?.Rate();
}
