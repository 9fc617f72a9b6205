using Medevac.Engine.Rendering;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Missions;

/// <summary>
/// Shows how far the treatment has come: while an accident camera holds the screen, its bar fills over
/// the treatment's six seconds of game time (and stands still with the game while paused); it goes when the
/// close-up ends. It only watches the cameras, so the treatment runs exactly as it would without it.
/// </summary>
public sealed class TreatmentProgress : Script
{
    /// <summary>The panel that holds the bar, shown only during a treatment.</summary>
    public Medevac.Engine.Scenes.SceneObject? Panel;

    public SliderWidget? Bar;

    private readonly List<Camera> _cameras = new();
    private double _startedAt = double.NaN;

    protected override void OnFirstRun()
    {
        // Every accident site's camera, shown or not: the one that rises is the site being treated.
        foreach (var o in World.Objects.All)
            if (o.Name == ParkingCheck.AccidentCameraName && o.Get<Camera>() is { } camera) _cameras.Add(camera);
        if (Panel != null) Panel.Shown = false;
    }

    protected override void OnLateFrame()
    {
        bool treating = false;
        foreach (var camera in _cameras)
            if (camera.Owner.ShownInHierarchy && camera.Depth >= ParkingCheck.TreatmentDepth) treating = true;
        if (!treating)
        {
            _startedAt = double.NaN;
            if (Panel is { Shown: true }) Panel.Shown = false;
            return;
        }
        if (double.IsNaN(_startedAt)) _startedAt = World.Clock.Time;
        if (Panel is { Shown: false }) Panel.Shown = true;
        // In hundredths: the bar moves smoothly and the trace hears of it a hundred times, not every frame.
        float share = MathF.Round((float)((World.Clock.Time - _startedAt) / ParkingCheck.TreatmentSeconds) * 100f) / 100f;
        if (Bar != null && Bar.Value != Math.Clamp(share, 0f, 1f)) Bar.Value = share;
    }
}
