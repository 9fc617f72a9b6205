using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;
using Medevac.Game.Progress;

namespace Medevac.Game.Screens;

/// <summary>The choice between ambulance and helicopter: two big cards that pop in, then the level list.</summary>
public sealed class ModeSelection : Script
{
    public SceneObject Title = null!;
    public SceneObject BackBtn = null!;
    public SceneObject AmbulanceBtn = null!;
    public SceneObject HeliBtn = null!;
    public SceneObject MoreBtn = null!;
    public SceneObject RateBtn = null!;
    public SceneObject BottomPatch = null!;

    protected override void OnFirstRun()
    {
        // The panel waits until both cards are up, so the choice is the first thing the player sees.
        Tween.ScaleFrom(BottomPatch, "x", 0, "time", 0.6, "delay", 1.1, "easetype", EaseType.linear);
        Tween.MoveFrom(MoreBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 0.6, "easetype", EaseType.spring);
        Tween.MoveFrom(RateBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 1.1, "easetype", EaseType.spring);
        Tween.ScaleFrom(AmbulanceBtn, "x", 0, "y", 0, "islocal", true, "time", 0.6, "delay", 0.1, "easetype", EaseType.spring);
        Tween.ScaleFrom(HeliBtn, "x", 0, "y", 0, "islocal", true, "time", 0.6, "delay", 0.6, "easetype", EaseType.spring);
    }

    /// <summary>Ambulance mode, then the level list.</summary>
    public void AmbulanceModeBtnAction()
    {
        World.Store.WriteInt(ProgressKeys.SelectedMode, ProgressKeys.AmbulanceMode);
        Loading.Open(World, SceneNames.LevelSelection);
    }

    /// <summary>Helicopter mode, then the level list.</summary>
    public void HeliModeBtnAction()
    {
        World.Store.WriteInt(ProgressKeys.SelectedMode, ProgressKeys.HelicopterMode);
        Loading.Open(World, SceneNames.LevelSelection);
    }

    /// <summary>Back to the main menu; nothing is written.</summary>
    public void BackBtnAction() => Loading.Open(World, SceneNames.Menu);

    /// <summary>Opens the maker's games page.</summary>
    public void MoreBtnAction() => GameConfigs.Instance?.MoreGames();

    /// <summary>Opens the game's store page.</summary>
    public void RateBtnAction() => GameConfigs.Instance?.Rate();
}
