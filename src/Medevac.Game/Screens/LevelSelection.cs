using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;
using Medevac.Game.Progress;

namespace Medevac.Game.Screens;

/// <summary>
/// The level list of the chosen mode. Open levels lose their lock badge; an open level leads on to the
/// vehicle choice, a closed one only opens this screen again.
/// </summary>
public sealed class LevelSelection : Script
{
    public SceneObject MoreBtn = null!;
    public SceneObject RateBtn = null!;
    public SceneObject BackBtn = null!;
    public SceneObject BlackPatch = null!;

    /// <summary>Lock badges in level order: element k covers level k + 2 (level 1 is always open).</summary>
    public SceneObject[] Locks = [];

    protected override void OnFirstRun()
    {
        var store = World.Store;
        if (!store.HasKey(ProgressKeys.TotalLevelsUnlocked)) store.WriteInt(ProgressKeys.TotalLevelsUnlocked, 1);
        if (!store.HasKey(ProgressKeys.TotalAmbLevelsUnlocked)) store.WriteInt(ProgressKeys.TotalAmbLevelsUnlocked, 1);
        CheckLocks();
        Tween.ScaleFrom(BlackPatch, "x", 0, "time", 0.6, "delay", 0.1, "easetype", EaseType.linear);
        Tween.MoveFrom(MoreBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 0.6, "easetype", EaseType.spring);
        Tween.MoveFrom(RateBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 1.1, "easetype", EaseType.spring);
    }

    /// <summary>Hides the badges of levels 2 up to the mode's level counter.</summary>
    public void CheckLocks()
    {
        int counter = LevelCounter();
        for (int i = 1; i <= Locks.Length; i++)
            if (i < counter) Locks[i - 1].Shown = false;
    }

    /// <summary>Starts level <paramref name="LvlNo"/> (counted from 1) when it is open; a closed level shows this screen again.</summary>
    public void LoadLevel(int LvlNo)
    {
        int mode = World.Store.ReadInt(ProgressKeys.SelectedMode);
        if (LevelCounter() >= LvlNo)
        {
            World.Store.WriteInt(ProgressKeys.CurrentLevel, LvlNo);
            Loading.Levelname = mode == ProgressKeys.AmbulanceMode ? SceneNames.AmbulanceSelection : SceneNames.HeliSelection;
        }
        // A closed level leaves the relay slot as it came in, which on every way here is this screen.
        World.LoadScene(SceneNames.Loading);
    }

    /// <summary>Back to the mode choice.</summary>
    public void Back() => Loading.Open(World, SceneNames.ModeSelection);

    /// <summary>Opens the maker's games page.</summary>
    public void More()
    {
        GameConfigs.Instance?.MoreGames();
        World.Log.Write("More Games");
    }

    /// <summary>Opens the game's store page.</summary>
    public void Rate() => GameConfigs.Instance?.Rate();

    private int LevelCounter() => World.Store.ReadInt(
        World.Store.ReadInt(ProgressKeys.SelectedMode) == ProgressKeys.AmbulanceMode
            ? ProgressKeys.TotalAmbLevelsUnlocked
            : ProgressKeys.TotalLevelsUnlocked);
}
