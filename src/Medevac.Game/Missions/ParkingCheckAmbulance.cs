using Medevac.Engine.Physics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Tweening;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;

namespace Medevac.Game.Missions;

/// <summary>
/// The rule book of an ambulance rescue, on each ambulance's body. Crashes into buildings and into
/// traffic share one health ladder (100, 70, 30, 10, 0) and the fourth fails the level, named after what
/// was hit last; the river fails it at once. The accident pad holds the ambulance still and, once per
/// level, starts the treatment: a close view of the casualty while the controls and the minimap make
/// way. Afterwards the ambulance is let go and the accident site gives way to the hospital site, whose
/// pad holds it again and completes the level.
/// </summary>
public sealed class ParkingCheckAmbulance : Script
{
    /// <summary>The health bar; its value is always the health.</summary>
    public SliderWidget? HealthSlider;

    /// <summary>The heart beside the health bar; it pulses once health has dropped to 30.</summary>
    public SceneObject? HeartImg;

    /// <summary>Health in per cent, on the ladder 100, 70, 30, 10, 0.</summary>
    private int HealthVal = 100;

    /// <summary>True once the accident pad has been reached; never reset.</summary>
    private bool isParkingCalled;

    public const string BuildingText = "YOU CRASHED IN TOO MANY BUILDINGS..!!";
    public const string VehiclesText = "YOU CRASHED IN TOO MANY Vehicles..!!";
    public const string WaterText = "YOU CRASHED IN WATER..!!";

    protected override void OnFirstRun() => SetSlider();

    protected override void OnCollisionBegan(SceneObject other)
    {
        if (other.Tag == Tags.Building)
        {
            StepDown(BuildingText);
            SetSlider();
        }
        if (other.Tag == Tags.Obstacle)
        {
            StepDown(VehiclesText);
            SetSlider();
        }
    }

    /// <summary>One rung down the health ladder; the last rung writes why the level failed.</summary>
    private void StepDown(string fatalText)
    {
        int was = HealthVal;
        HealthVal = HealthLadder.Below(was);
        if (HealthVal != was && HealthVal == HealthLadder.HeartFrom) RunLater(nameof(HeartAnim), 0.5f);
        if (HealthVal != was && HealthVal == 0)
        {
            World.Store.WriteString(ProgressKeys.FailedReason, fatalText);
            RunLater(nameof(LevelFail), 1f);
        }
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag == Tags.Helipad && !isParkingCalled)
        {
            Hold(true);
            isParkingCalled = true;
            Runs.RunTape.Live?.Reached(hospital: false);
            RunLater(nameof(AfterHeliParked), 1f);
        }
        if (other.Tag == Tags.HospitalHelipad)
        {
            Hold(true);
            Runs.RunTape.Live?.Reached(hospital: true);
            RunLater(nameof(LevelComplete), 2f);
        }
        if (other.Tag == Tags.Water)
        {
            World.Store.WriteString(ProgressKeys.FailedReason, WaterText);
            RunLater(nameof(LevelFail), 1f);
        }
    }

    /// <summary>The treatment starts: the close view of the casualty, the controls and the minimap out of the way.</summary>
    public void AfterHeliParked()
    {
        if (World.Find("AccidentCamera")?.Get<Camera>() is { } camera) camera.Depth = 2f;
        World.Find("Medical_CPR")?.Get<ClipPlayer>()?.PlayDefault();
        var director = LevelManagerAmbulance.Instance;
        if (director?.HeliControls is { } controls) controls.Shown = false;
        if (director?.Minimap is { } minimap) Tween.ScaleTo(minimap, "x", 0, "time", 0.01);
        World.Find("Item[Button](Clone)")?.Destroy();
        RunLater(nameof(MoveHelicopter), ParkingCheck.TreatmentSeconds);
    }

    /// <summary>The treatment is over: the ambulance is let go, the hospital hint shows, the controls and the minimap come back.</summary>
    public void MoveHelicopter()
    {
        Hold(false);
        var director = LevelManagerAmbulance.Instance;
        director?.HospitalHelp();
        if (director?.HeliControls is { } controls) controls.Shown = true;
        if (director?.Minimap is { } minimap) Tween.ScaleTo(minimap, "x", 1);
        if (World.Find("AccidentCamera")?.Get<Camera>() is { } camera) camera.Depth = -2f;
        RunLater(nameof(DestroyAccidentZone), 1f);
    }

    /// <summary>The accident site gives way to the hospital site.</summary>
    public void DestroyAccidentZone() => LevelManagerAmbulance.Instance?.DestroyAccZone();

    public void LevelComplete() => RescueEnd.Complete(World);

    /// <summary>Opens the failure screen; the reason was written when the crash happened.</summary>
    public void LevelFail() => RescueEnd.Fail(World);

    /// <summary>The heart beats for as long as the level lasts.</summary>
    public void HeartAnim() => RescueEnd.Beat(HeartImg);

    /// <summary>Holds the ambulance still (kinematic) or lets physics drive it again.</summary>
    private void Hold(bool held)
    {
        if (Object.Get<PhysicsBody>() is { } body) body.IsKinematic = held;
    }

    private void SetSlider()
    {
        if (HealthSlider != null) HealthSlider.Value = HealthVal;
    }
}
