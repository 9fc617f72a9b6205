using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;
using Medevac.Game.Progress;

namespace Medevac.Game.Screens;

/// <summary>
/// The main menu: the title slides in, the buttons rise in one after another while the helicopter bobs,
/// and the play button starts to pulse once everything has settled.
/// </summary>
public sealed class Menu : Script
{
    /// <summary>Seconds from the menu opening until the play button starts to pulse.</summary>
    public const float PulseAfter = 4f;

    public SceneObject Title = null!;
    public SceneObject PlayBtn = null!;
    public SceneObject MoreBtn = null!;
    public SceneObject RateBtn = null!;
    public SceneObject BlackPatch = null!;
    public SceneObject MenuHeli = null!;

    protected override void OnFirstRun()
    {
        Tween.MoveTo(MenuHeli, "y", 54.0, "time", 0.8, "islocal", true, "easetype", EaseType.linear, "looptype", LoopType.pingPong);
        Tween.MoveFrom(Title, "x", -1500, "islocal", true, "time", 0.6, "delay", 0.6, "easetype", EaseType.spring);
        Tween.ScaleFrom(BlackPatch, "x", 0, "time", 0.6, "delay", 0.1, "easetype", EaseType.linear);
        Tween.MoveFrom(MoreBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 0.6, "easetype", EaseType.spring);
        Tween.MoveFrom(RateBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 1.1, "easetype", EaseType.spring);
        Tween.MoveFrom(PlayBtn, "y", -1500, "islocal", true, "time", 0.6, "delay", 2.6, "easetype", EaseType.spring);
        // The pulse is read now, while the menu opens, so starting it later allocates nothing.
        _pulse = TweenParameters.Parse(["x", 1.25, "y", 1.25, "time", 0.8, "islocal", true, "easetype", EaseType.spring, "looptype", LoopType.pingPong]);
        RunLater(nameof(PlayBtnAnim), PulseAfter);
    }

    private TweenParameters _pulse = null!;

    /// <summary>Swells the play button to 1.25 and back, 0.8 s each way, for as long as the menu is open.</summary>
    private void PlayBtnAnim() => World.Tweens.Issue(PlayBtn, TweenKind.ScaleTo, _pulse);

    /// <summary>On to the mode selection.</summary>
    public void Play() => Loading.Open(World, SceneNames.ModeSelection);

    /// <summary>Opens the maker's games page.</summary>
    public void More() => GameConfigs.Instance?.MoreGames();

    /// <summary>Leaves the game.</summary>
    public void Quit() => World.RequestQuit();

    /// <summary>Opens the game's store page.</summary>
    public void RateUs() => GameConfigs.Instance?.Rate();
}
