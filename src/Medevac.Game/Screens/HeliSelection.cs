using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;

namespace Medevac.Game.Screens;

/// <summary>
/// The helicopter carousel. Finished levels earn helicopters; a helicopter not yet earned shows what it
/// takes, and the play button reads "LOCKED" and does nothing until it is.
/// </summary>
public sealed class HeliSelection : Script
{
    /// <summary>Helicopters in the carousel.</summary>
    public const int Count = 6;

    public const string PlayLabel = "PLAY";
    public const string LockedLabel = "LOCKED";

    /// <summary>The condition line shown for each helicopter while it is locked, by number (entry 0 unused).</summary>
    public static readonly string[] UnlockTexts =
    [
        "", "",
        "Complete 3 Levels to Unlock",
        "Complete 5 Levels to Unlock",
        "Complete 10 Levels to Unlock",
        "Complete 15 Levels to Unlock",
        "Complete 18 Levels to Unlock",
    ];

    /// <summary>The level counter at which each helicopter is earned, in order: 4 opens helicopter 2, and so on.</summary>
    public static readonly (int LevelCounter, int Helicopters)[] Thresholds = [(4, 2), (6, 3), (11, 4), (16, 5), (19, 6)];

    public TextWidget PlayText = null!;
    public TextWidget UnlockText = null!;
    public SceneObject BackBtn = null!;
    public SceneObject PlayBtn = null!;
    public SceneObject NextBtn = null!;
    public SceneObject PrevBtn = null!;
    public SceneObject RateBtn = null!;
    public SceneObject BottomPatch = null!;
    public SceneObject Heli1 = null!;
    public SceneObject Heli2 = null!;
    public SceneObject Heli3 = null!;
    public SceneObject Heli4 = null!;
    public SceneObject Heli5 = null!;
    public SceneObject Heli6 = null!;
    public SceneObject Heli1Details = null!;
    public SceneObject Heli2Details = null!;
    public SceneObject Heli3Details = null!;
    public SceneObject Heli4Details = null!;
    public SceneObject Heli5Details = null!;
    public SceneObject Heli6Details = null!;

    /// <summary>The vehicle counter as read when the screen opened; kept for the screen's life.</summary>
    private int UnlockedHeli;

    protected override void OnFirstRun()
    {
        var store = World.Store;
        if (!store.HasKey(ProgressKeys.TotalVehiclesUnlocked)) store.WriteInt(ProgressKeys.TotalVehiclesUnlocked, 1);
        if (!store.HasKey(ProgressKeys.TotalLevelsUnlocked)) store.WriteInt(ProgressKeys.TotalLevelsUnlocked, 1);
        PrevBtn.Shown = false;
        NextBtn.Shown = true;
        foreach (var (levelCounter, helicopters) in Thresholds)
            if (store.ReadInt(ProgressKeys.TotalLevelsUnlocked) >= levelCounter)
                store.WriteInt(ProgressKeys.TotalVehiclesUnlocked, helicopters);
        UnlockedHeli = store.ReadInt(ProgressKeys.TotalVehiclesUnlocked);
        UnlockText.Text = "";
        PlayText.Text = PlayLabel;
        store.WriteInt(ProgressKeys.CurrentHeli, 1);
        Heli1.Shown = true;
        Heli1Details.Shown = true;
        Tween.ScaleFrom(BottomPatch, "x", 0, "time", 0.6, "delay", 0.1, "easetype", EaseType.linear);
        Tween.MoveFrom(RateBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 0.6, "easetype", EaseType.spring);
        Tween.MoveFrom(PlayBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 2.1, "easetype", EaseType.spring);
    }

    /// <summary>Shows the next helicopter; stops at the last.</summary>
    public void Next()
    {
        int current = World.Store.ReadInt(ProgressKeys.CurrentHeli);
        switch (current)
        {
            case 1 or 2 or 3: PrevBtn.Shown = true; break;
            case 4: break;
            case 5: NextBtn.Shown = false; break;
            default: return;
        }
        ShowHeli(current + 1);
    }

    /// <summary>Shows the previous helicopter; stops at the first.</summary>
    public void Prev()
    {
        int current = World.Store.ReadInt(ProgressKeys.CurrentHeli);
        switch (current)
        {
            case 2: PrevBtn.Shown = false; break;
            case 3 or 4: PrevBtn.Shown = true; break;
            case 5 or 6: NextBtn.Shown = true; break;
            default: return;
        }
        ShowHeli(current - 1);
    }

    private void ShowHeli(int number)
    {
        OffAllHelis();
        Models[number - 1].Shown = true;
        Details[number - 1].Shown = true;
        World.Store.WriteInt(ProgressKeys.CurrentHeli, number);
        bool locked = UnlockedHeli < number;
        PlayText.Text = locked ? LockedLabel : PlayLabel;
        UnlockText.Text = locked ? UnlockTexts[number] : "";
    }

    /// <summary>Hides every model, then every details panel.</summary>
    private void OffAllHelis()
    {
        foreach (var model in Models) model.Shown = false;
        foreach (var details in Details) details.Shown = false;
    }

    private SceneObject[] Models => [Heli1, Heli2, Heli3, Heli4, Heli5, Heli6];
    private SceneObject[] Details => [Heli1Details, Heli2Details, Heli3Details, Heli4Details, Heli5Details, Heli6Details];

    /// <summary>Flies the level with the helicopter shown, when it has been earned.</summary>
    public void Play()
    {
        if (PlayText.Text == PlayLabel) Loading.Open(World, SceneNames.GameLevel);
    }

    /// <summary>Back to the level list.</summary>
    public void Back() => Loading.Open(World, SceneNames.LevelSelection);

    /// <summary>Opens the game's store page.</summary>
    public void Rate() => GameConfigs.Instance?.Rate();
}
