using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;

namespace Medevac.Game.Screens;

/// <summary>The failure screen: says why the level was lost and offers the same level again.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Backbtn (the button) and BackBtn (its operation) are the screen's authored names")]
public sealed class LevelFail : Script
{
    public SceneObject Retrybtn = null!;
    public SceneObject Backbtn = null!;
    public SceneObject MoreBtn = null!;
    public SceneObject RateBtn = null!;
    public SceneObject BlackPatch = null!;

    /// <summary>Shows the cause of the failure.</summary>
    public TextWidget FailedReason = null!;

    protected override void OnFirstRun()
    {
        FailedReason.Text = World.Store.ReadString(ProgressKeys.FailedReason);
        Tween.ScaleFrom(BlackPatch, "x", 0, "time", 0.6, "delay", 0.1, "easetype", EaseType.linear);
        Tween.MoveFrom(RateBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 0.6, "easetype", EaseType.spring);
        Tween.MoveFrom(MoreBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 1.1, "easetype", EaseType.spring);
        Tween.MoveFrom(Retrybtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 2.1, "easetype", EaseType.spring);
    }

    /// <summary>The same level again, with the same vehicle.</summary>
    public void Retry()
    {
        bool ambulance = World.Store.ReadInt(ProgressKeys.SelectedMode) == ProgressKeys.AmbulanceMode;
        Loading.Open(World, ambulance ? SceneNames.GameLevel_Ambulance : SceneNames.GameLevel);
    }

    /// <summary>Home to the main menu.</summary>
    public void BackBtn() => Loading.Open(World, SceneNames.Menu);

    /// <summary>Opens the maker's games page.</summary>
    public void More() => GameConfigs.Instance?.MoreGames();

    /// <summary>Opens the game's store page.</summary>
    public void Rate() => GameConfigs.Instance?.Rate();
}
