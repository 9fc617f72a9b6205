using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;
using Medevac.Game.Shell;

namespace Medevac.Game.Missions;

/// <summary>
/// The mission director of a helicopter level: shows the chosen level and helicopter, walks the player
/// through the three hints on the first level, and runs the countdown that fails the level when it ends.
/// The landing checks reach it through <see cref="Instance"/> for the hints, the flight buttons, the
/// minimap and the swap from the accident site to the hospital site.
/// </summary>
public sealed class LevelManager : Script
{
    /// <summary>The director of the running level; the next level's director overwrites it.</summary>
    public static LevelManager? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly WorldSlot<LevelManager> InstanceSlot = new();

    /// <summary>One group per level; element L - 1 belongs to level L.</summary>
    public SceneObject[] Levels = [];

    /// <summary>One per helicopter; element H - 1 is helicopter H.</summary>
    public SceneObject[] Helicopters = [];

    /// <summary>One accident site per level.</summary>
    public SceneObject[] AccidentZone = [];

    /// <summary>One hospital site per level.</summary>
    public SceneObject[] HospitalZone = [];

    /// <summary>The group of on-screen flight buttons.</summary>
    public SceneObject? HeliControls;

    /// <summary>The on-screen minimap.</summary>
    public SceneObject? Minimap;

    /// <summary>First hint: where to fly.</summary>
    public SceneObject? Set1;

    /// <summary>Second hint: the minimap.</summary>
    public SceneObject? Set2;

    /// <summary>Third hint: the hospital.</summary>
    public SceneObject? Set3;

    /// <summary>The countdown display, "MM : SS".</summary>
    public TextWidget? TimeText;

    /// <summary>Seconds left, always whole.</summary>
    private float TimeVal;

    /// <summary>The countdown's red for the last two minutes.</summary>
    private static readonly Colour Warning = new(1f, 0f, 0f, 1f);

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstRun()
    {
        // A level left half-played (home from the pause page) leaves nothing behind for this one.
        RescueRecord.Current = null;
        var store = World.Store;
        if (!store.HasKey(ProgressKeys.CurrentLevel)) store.WriteInt(ProgressKeys.CurrentLevel, 1);
        int level = store.ReadInt(ProgressKeys.CurrentLevel);
        int heli = store.ReadInt(ProgressKeys.CurrentHeli);
        Roster.Show(Helicopters, heli);
        Roster.Show(Levels, level);

        if (level == 1)
        {
            HideHints();
            RunLater(nameof(StartHelp), 1f);
            return;
        }
        DrawStartingTime();
        ChangeTime();
    }

    /// <summary>Shows the start hint.</summary>
    public void StartHelp() => Roster.SetShown(Set1, true);

    /// <summary>Shows the minimap hint.</summary>
    public void MinimapHelp() => Roster.SetShown(Set2, true);

    /// <summary>Shows the hospital hint; the landing checks call it after every treatment.</summary>
    public void HospitalHelp() => Roster.SetShown(Set3, true);

    /// <summary>Dismisses the start hint; the minimap hint follows a second later.</summary>
    public void Ok1Button()
    {
        HideHints();
        RunLater(nameof(MinimapHelp), 1f);
    }

    /// <summary>Dismisses the minimap hint and starts the countdown.</summary>
    public void Ok2Button()
    {
        HideHints();
        DrawStartingTime();
        ChangeTime();
    }

    /// <summary>Dismisses the hospital hint.</summary>
    public void Ok3Button() => HideHints();

    /// <summary>One countdown tick: show the time, count a second down, and warn in red for the last two minutes.</summary>
    public void ChangeTime()
    {
        int minutes = (int)MathF.Floor(TimeVal / 60f);
        int seconds = (int)MathF.Floor(TimeVal % 60f);
        if (TimeText != null) TimeText.Text = NumberText.TwoDigits(minutes) + " : " + NumberText.TwoDigits(seconds);

        TimeVal -= 1f;
        RunLater(nameof(ChangeTime), 1f);
        if (TimeVal < 0f)
        {
            CancelPending(nameof(ChangeTime));
            RunLater(nameof(LevelFail), 0.5f);
        }

        if (TimeVal < 120f && TimeVal > 60f)
        {
            SetColour(Warning);
        }
        else if (TimeVal < 60f)
        {
            SetColour(Warning);
            if (TimeVal == 59f) CallBlinker();
        }
    }

    /// <summary>One blink of the countdown: hides it if shown, shows it if hidden, and again in half a second.</summary>
    public void CallBlinker()
    {
        if (TimeText != null)
        {
            var obj = TimeText.Owner;
            obj.Shown = !obj.ShownInHierarchy;
        }
        RunLater(nameof(CallBlinker), 0.5f);
    }

    /// <summary>Time is up: record why and open the failure screen.</summary>
    public void LevelFail()
    {
        // A scene asked for earlier in this frame (the success screen, say) stands: time-up then leaves no trace.
        if (!World.LoadScene(SceneNames.LevelFail)) return;
        World.Store.WriteString(ProgressKeys.FailedReason, "TIME UP..!!");
        World.Log.Write("Level Fail");
    }

    /// <summary>The casualty is on board: the accident site gives way to the hospital site.</summary>
    public void DestroyAccZone()
    {
        int level = World.Store.ReadInt(ProgressKeys.CurrentLevel);
        RescueRecord.AccidentReached();
        Roster.SetShown(Roster.At(AccidentZone, level), false);
        Roster.SetShown(Roster.At(HospitalZone, level), true);
    }

    private void DrawStartingTime()
    {
        TimeVal = World.Random.Range(300, 480);
        RescueRecord.Begin(World.Store.ReadInt(ProgressKeys.SelectedMode), World.Store.ReadInt(ProgressKeys.CurrentLevel), TimeVal, World.Clock.Time);
    }

    private void SetColour(Colour colour)
    {
        if (TimeText != null) TimeText.Colour = colour;
    }

    private void HideHints()
    {
        Roster.SetShown(Set1, false);
        Roster.SetShown(Set2, false);
        Roster.SetShown(Set3, false);
    }
}
