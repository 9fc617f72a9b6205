using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;

namespace Medevac.Game.Missions;

/// <summary>
/// The rule book of a helicopter rescue, on the helicopter's body: buildings cost health down the ladder
/// 100, 70, 30, 10, 0 and the fourth crash fails the level; water fails it at once; the accident pad
/// starts the six-second treatment close-up, after which the hospital site appears; the hospital pad
/// completes the level. Everything else on screen is reached through the director.
/// </summary>
public sealed class ParkingCheck : Script
{

    public const string AccidentCameraName = "AccidentCamera";
    public const string MedicalCprName = "Medical_CPR";
    public const string AccidentMarkerName = "Item[Button](Clone)";

    public const string CrashedReason = "YOU CRASHED IN TOO MANY BUILDINGS..!!";
    public const string WaterReason = "YOU CRASHED IN WATER..!!";

    /// <summary>Depth of the accident camera while the treatment shows: over the chase camera.</summary>
    public const float TreatmentDepth = 2f;

    /// <summary>How long the treatment close-up lasts, seconds of game time.</summary>
    public const float TreatmentSeconds = 6f;

    /// <summary>Depth of the accident camera otherwise: under the chase camera.</summary>
    public const float HiddenDepth = -2f;

    /// <summary>The health bar, 0 to 100.</summary>
    public SliderWidget? HealthSlider;

    /// <summary>The heart beside the health bar; it pulses once health is down to 30.</summary>
    public SceneObject? HeartImg;

    /// <summary>Health in per cent; only ever 100, 70, 30, 10 or 0.</summary>
    private int HealthVal = 100;

    protected override void OnFirstRun() => ShowHealth();

    protected override void OnCollisionBegan(SceneObject other)
    {
        if (other.Tag != Tags.Building) return;
        int was = HealthVal;
        HealthVal = HealthLadder.Below(was);
        if (HealthVal != was && HealthVal == HealthLadder.HeartFrom) RunLater(nameof(HeartAnim), 0.5f);
        if (HealthVal != was && HealthVal == 0)
        {
            World.Store.WriteString(ProgressKeys.FailedReason, CrashedReason);
            RunLater(nameof(LevelFail), 1f);
        }
        ShowHealth();
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        // Each test acts on its own and nothing guards against a second entry: every entry asks anew.
        if (other.Tag == Tags.Helipad)
        {
            Runs.RunTape.Live?.Reached(hospital: false);
            RunLater(nameof(AfterHeliParked), 2f);
        }
        if (other.Tag == Tags.HospitalHelipad)
        {
            Runs.RunTape.Live?.Reached(hospital: true);
            RunLater(nameof(LevelComplete), 2f);
        }
        if (other.Tag == Tags.Water)
        {
            World.Store.WriteString(ProgressKeys.FailedReason, WaterReason);
            RunLater(nameof(LevelFail), 1f);
        }
    }

    /// <summary>The helicopter is down at the accident: the close-up of the resuscitation takes the screen.</summary>
    public void AfterHeliParked()
    {
        SetDepth(TreatmentDepth);
        World.Find(MedicalCprName)?.Get<ClipPlayer>()?.PlayDefault();
        var director = LevelManager.Instance;
        if (director?.HeliControls is { } controls) controls.Shown = false;
        if (director?.Minimap is { } minimap) Tween.ScaleTo(minimap, "x", 0, "time", 0.01);
        World.Find(AccidentMarkerName)?.Destroy();
        RunLater(nameof(MoveHelicopter), TreatmentSeconds);
    }

    /// <summary>The casualty is on board: control goes back to the player, who flies on to the hospital.</summary>
    public void MoveHelicopter()
    {
        var director = LevelManager.Instance;
        director?.HospitalHelp();
        if (director?.HeliControls is { } controls) controls.Shown = true;
        if (director?.Minimap is { } minimap) Tween.ScaleTo(minimap, "x", 1);
        SetDepth(HiddenDepth);
        DestroyAccidentZone();
    }

    /// <summary>Swaps the accident site for the hospital site.</summary>
    public void DestroyAccidentZone() => LevelManager.Instance?.DestroyAccZone();

    public void LevelComplete() => RescueEnd.Complete(World);

    /// <summary>Opens the failure screen; the reason was written when the crash happened.</summary>
    public void LevelFail() => RescueEnd.Fail(World);

    /// <summary>The heart beats for as long as the level lasts.</summary>
    public void HeartAnim() => RescueEnd.Beat(HeartImg);

    private void ShowHealth()
    {
        if (HealthSlider != null) HealthSlider.Value = HealthVal;
    }

    private void SetDepth(float depth)
    {
        if (World.Find(AccidentCameraName)?.Get<Camera>() is { } camera) camera.Depth = depth;
    }
}
