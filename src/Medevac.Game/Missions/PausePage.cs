using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Game.Progress;
using Medevac.Game.Shell;

namespace Medevac.Game.Missions;

/// <summary>
/// The pause overlay of a level: game time stands still while it shows, and it offers to resume, to play
/// the level again from the start, or to go home to the main menu. Escape and P open and close it, and
/// switching away from the window pauses a running level.
/// </summary>
public sealed class PausePage : Script
{
    /// <summary>The overlay panel with the resume, retry and home buttons.</summary>
    public SceneObject? PausePageObj;

    /// <summary>The keys that open and close the overlay.</summary>
    public Key[] ToggleKeys = [Key.Escape, Key.P];

    /// <summary>Panels that open over the page (settings, controls): while one shows, it has the keys to itself.</summary>
    public SceneObject[] PanelsOver = [];

    private int _focusLossesSeen;

    protected override void OnFirstRun()
    {
        if (PausePageObj != null) PausePageObj.Shown = false;
        _focusLossesSeen = World.FocusLosses;
        World.Focus.ClaimKeys();
    }

    protected override void OnFrame()
    {
        // While the level runs, Space and the arrows fly and drive: the menus' focus has the keys only on
        // the pause page.
        if (!IsPaused) World.Focus.ClaimKeys();
        // The scene is on its way out: a key now would pause the next one.
        if (World.PendingScene != null) return;
        if (World.FocusLosses != _focusLossesSeen)
        {
            _focusLossesSeen = World.FocusLosses;
            if (!IsPaused && new PlayerSettings(World.Settings).PauseOnFocusLoss) Pause();
        }
        // A panel over the pause page (settings, help) has the keys to itself.
        foreach (var panel in PanelsOver)
            if (panel.ShownInHierarchy) return;
        if (World.Gamepad.WentDown(PadButton.Start))
        {
            if (IsPaused) Resume();
            else Pause();
            return;
        }
        foreach (var key in ToggleKeys)
        {
            if (!World.Keyboard.WentDown(key)) continue;
            // In a replay Escape leaves the replay; P still pauses it.
            if (key == Key.Escape && Runs.RunTape.Live is { Replaying: true }) continue;
            if (IsPaused) Resume();
            else Pause();
            return;
        }
    }

    /// <summary>True while the overlay shows.</summary>
    public bool IsPaused => PausePageObj is { ShownInHierarchy: true };

    public void Pause()
    {
        if (PausePageObj != null) PausePageObj.Shown = true;
        World.Clock.TimeScale = 0f;
    }

    public void Resume()
    {
        World.Clock.TimeScale = 1f;
        if (PausePageObj != null) PausePageObj.Shown = false;
    }

    /// <summary>Plays the open level again from its start, through the loading screen.</summary>
    public void Retry()
    {
        World.Clock.TimeScale = 1f;
        Loading.Open(World, World.ActiveScene);
    }

    public void Home()
    {
        World.Clock.TimeScale = 1f;
        Loading.Open(World, SceneNames.Menu);
    }
}
