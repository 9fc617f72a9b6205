using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;

namespace Medevac.Game.Screens;

/// <summary>
/// The ambulance carousel, twin of the helicopter one: finished ambulance levels earn ambulances, and the
/// play button reads "LOCKED" and does nothing while the one shown is not yet earned.
/// </summary>
public sealed class AmbulanceSelection : Script
{
    /// <summary>Ambulances in the carousel.</summary>
    public const int Count = 4;

    public const string PlayLabel = "PLAY";
    public const string LockedLabel = "LOCKED";

    /// <summary>The condition line shown for each ambulance while it is locked, by number (entry 0 unused).</summary>
    public static readonly string[] UnlockTexts =
    [
        "", "",
        "Complete 5 Levels to Unlock",
        "Complete 10 Levels to Unlock",
        "Complete 15 Levels to Unlock",
    ];

    /// <summary>The ambulance level counter at which each ambulance is earned, in order.</summary>
    public static readonly (int LevelCounter, int Ambulances)[] Thresholds = [(6, 2), (11, 3), (16, 4)];

    public TextWidget PlayText = null!;
    public TextWidget UnlockText = null!;
    public SceneObject BackBtn = null!;
    public SceneObject PlayBtn = null!;
    public SceneObject NextBtn = null!;
    public SceneObject PrevBtn = null!;
    public SceneObject RateBtn = null!;
    public SceneObject BottomPatch = null!;
    public SceneObject Amb1 = null!;
    public SceneObject Amb2 = null!;
    public SceneObject Amb3 = null!;
    public SceneObject Amb4 = null!;
    public SceneObject Amb1Details = null!;
    public SceneObject Amb2Details = null!;
    public SceneObject Amb3Details = null!;
    public SceneObject Amb4Details = null!;

    /// <summary>The vehicle counter as read when the screen opened; kept for the screen's life.</summary>
    private int UnlockedAmb;

    protected override void OnFirstRun()
    {
        var store = World.Store;
        if (!store.HasKey(ProgressKeys.TotalAmbUnlocked)) store.WriteInt(ProgressKeys.TotalAmbUnlocked, 1);
        if (!store.HasKey(ProgressKeys.TotalAmbLevelsUnlocked)) store.WriteInt(ProgressKeys.TotalAmbLevelsUnlocked, 1);
        PrevBtn.Shown = false;
        NextBtn.Shown = true;
        foreach (var (levelCounter, ambulances) in Thresholds)
            if (store.ReadInt(ProgressKeys.TotalAmbLevelsUnlocked) >= levelCounter)
                store.WriteInt(ProgressKeys.TotalAmbUnlocked, ambulances);
        UnlockedAmb = store.ReadInt(ProgressKeys.TotalAmbUnlocked);
        OffAllAmbulances();
        Amb1.Shown = true;
        Amb1Details.Shown = true;
        UnlockText.Text = "";
        PlayText.Text = PlayLabel;
        store.WriteInt(ProgressKeys.CurrentAmb, 1);
        Tween.ScaleFrom(BottomPatch, "x", 0, "time", 0.6, "delay", 0.1, "easetype", EaseType.linear);
        Tween.MoveFrom(RateBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 0.6, "easetype", EaseType.spring);
        Tween.MoveFrom(PlayBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 2.1, "easetype", EaseType.spring);
    }

    /// <summary>Shows the next ambulance; stops at the last.</summary>
    public void NextBtnAction()
    {
        int current = World.Store.ReadInt(ProgressKeys.CurrentAmb);
        switch (current)
        {
            case 1 or 2: PrevBtn.Shown = true; break;
            case 3: NextBtn.Shown = false; break;
            default: return;
        }
        ShowAmbulance(current + 1);
    }

    /// <summary>Shows the previous ambulance; stops at the first.</summary>
    public void PrevBtnAction()
    {
        int current = World.Store.ReadInt(ProgressKeys.CurrentAmb);
        switch (current)
        {
            case 2: PrevBtn.Shown = false; break;
            case 3: PrevBtn.Shown = true; break;
            case 4: NextBtn.Shown = true; break;
            default: return;
        }
        ShowAmbulance(current - 1);
    }

    private void ShowAmbulance(int number)
    {
        OffAllAmbulances();
        Models[number - 1].Shown = true;
        Details[number - 1].Shown = true;
        World.Store.WriteInt(ProgressKeys.CurrentAmb, number);
        bool locked = UnlockedAmb < number;
        PlayText.Text = locked ? LockedLabel : PlayLabel;
        UnlockText.Text = locked ? UnlockTexts[number] : "";
    }

    /// <summary>Hides every model, then every details panel.</summary>
    private void OffAllAmbulances()
    {
        foreach (var model in Models) model.Shown = false;
        foreach (var details in Details) details.Shown = false;
    }

    private SceneObject[] Models => [Amb1, Amb2, Amb3, Amb4];
    private SceneObject[] Details => [Amb1Details, Amb2Details, Amb3Details, Amb4Details];

    /// <summary>Drives the level with the ambulance shown, when it has been earned.</summary>
    public void Play()
    {
        if (PlayText.Text == PlayLabel) Loading.Open(World, SceneNames.GameLevel_Ambulance);
    }

    /// <summary>Back to the level list.</summary>
    public void Back() => Loading.Open(World, SceneNames.LevelSelection);

    /// <summary>Opens the game's store page, and notes it in the log.</summary>
    public void RateUs()
    {
        GameConfigs.Instance?.Rate();
        World.Log.Write("Rate Us");
    }
}
