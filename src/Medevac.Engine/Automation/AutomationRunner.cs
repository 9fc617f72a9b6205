/*
 * Drives a world from a list of script steps, with the host's frame loop setting the pace. The
 * host calls BeforeFrame ahead of each frame; it runs steps back to back until one needs a frame
 * to pass, and false tells the host to stop and read ExitCode. Act carries out the single steps
 * through the world's own pointer, keyboard, gamepad, store and scene calls, and reports a failure
 * through Fail. Tap releases and screenshot requests outlive the call that made them, so the run
 * stays open for one more frame when the script ends on either.
 */
using System.Globalization;
using System.Numerics;
using Medevac.Engine.Physics;
using Medevac.Engine.Platform;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Automation;

/// <summary>
/// Plays an automation script against a world, one frame at a time. A step that cannot act writes
/// a fail line to the trace and ends the run with exit code 3; the end of the script ends it with 0.
/// </summary>
public sealed class AutomationRunner : IFrameDriver
{
    public const int ExitOk = 0;
    public const int ExitStepFailed = 3;

    private readonly GameWorld _world;
    private readonly IReadOnlyList<ScriptStep> _steps;
    /// <summary>
    /// Buttons pressed by Tap steps, let go at the start of the next BeforeFrame so that the world
    /// runs one frame with them held.
    /// </summary>
    private readonly List<ButtonWidget> _releaseNextFrame = new();
    private int _next;
    /// <summary>
    /// Frames still to pass before the next step, not counting the one about to run.
    /// </summary>
    private int _framesToWait;
    private string? _screenshot;
    private bool _finished;
    /// <summary>
    /// Set when Quit finds a screenshot pending: one more frame is drawn, then the run ends.
    /// </summary>
    private bool _quitAfterThisFrame;

    public AutomationRunner(GameWorld world, IReadOnlyList<ScriptStep> steps)
    {
        _world = world;
        _steps = steps;
    }

    public int ExitCode { get; private set; } = ExitOk;

    /// <summary>
    /// A fixed step takes the place of measured frame time, so a script's waits cover the same game
    /// time on a fast or slow machine.
    /// </summary>
    public float FixedFrameSeconds => AutomationScript.FrameSeconds;

    public bool BeforeFrame()
    {
        if (_finished) return false;
        if (_quitAfterThisFrame) return Finish(ExitOk);
        // Releases come before the wait check, so a tap lasts one frame even when a long wait
        // follows it.
        foreach (var b in _releaseNextFrame) _world.Pointer.ReleaseButton(b);
        _releaseNextFrame.Clear();

        if (_framesToWait > 0)
        {
            _framesToWait--;
            return true;
        }
        while (_next < _steps.Count)
        {
            var step = _steps[_next++];
            if (step.Kind == StepKind.Wait)
            {
                if (step.Frames == 0) continue;
                // Returning true already lets one frame run, hence the minus one: a wait of 3
                // stores 2, the next two calls count it down, and the fourth call goes on with the
                // script.
                _framesToWait = step.Frames - 1;
                return true;
            }
            if (step.Kind == StepKind.Quit)
            {
                // A screenshot asked for just before quitting still gets its frame drawn.
                if (_screenshot == null) return Finish(ExitOk);
                _quitAfterThisFrame = true;
                return true;
            }
            if (!Act(step)) return Finish(ExitStepFailed);
        }
        // The script is over; a pending tap release or screenshot still gets its frame.
        if (_releaseNextFrame.Count > 0 || _screenshot != null) return true;
        return Finish(ExitOk);
    }

    /// <summary>
    /// Returns false so that BeforeFrame can pass it straight on as its answer to stop.
    /// </summary>
    private bool Finish(int code)
    {
        _finished = true;
        ExitCode = code;
        return false;
    }

    /// <summary>
    /// Hands over the path once and clears it. The host must call this each frame after drawing: at
    /// the end of the script BeforeFrame keeps asking for frames while a path is pending.
    /// </summary>
    public string? TakeScreenshotRequest()
    {
        var path = _screenshot;
        _screenshot = null;
        return path;
    }

    public void ScreenshotSkipped(string path) => _world.Trace?.Write("screenshot", "skipped");

    /// <summary>Writes the closing trace line.</summary>
    public void WriteEnd() => _world.Trace?.Write("end", ExitCode.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Carries out one step within the current frame. A false result means the reason has already
    /// been written by Fail, here or in a helper, so the caller only has to end the run.
    /// </summary>
    private bool Act(ScriptStep step)
    {
        switch (step.Kind)
        {
            case StepKind.Tap:
                if (ShownButton(step) is not { } tapped) return false;
                _world.Pointer.PressButton(tapped);
                _releaseNextFrame.Add(tapped);
                return true;
            case StepKind.Press:
                if (ShownButton(step) is not { } pressed) return false;
                _world.Pointer.PressButton(pressed);
                return true;
            case StepKind.Release:
                if (AnyButton(step.Name) is not { } released) return Fail(step, $"no button named {step.Name}");
                _world.Pointer.ReleaseButton(released);
                return true;
            case StepKind.Click:
                // Down and up both happen before the world runs its frame, unlike Tap, which holds
                // the button for a frame.
                _world.Pointer.PointerDown(new Vector2(step.X, step.Y));
                _world.Pointer.PointerUp(new Vector2(step.X, step.Y));
                return true;
            case StepKind.Move:
                _world.Pointer.PointerMoved(new Vector2(step.X, step.Y));
                return true;
            case StepKind.KeyDown:
                _world.Keyboard.Set(step.Key, true);
                return true;
            case StepKind.KeyUp:
                _world.Keyboard.Set(step.Key, false);
                return true;
            case StepKind.Pad:
                // Marks the pad as connected so that the step works with no real one plugged in.
                _world.Gamepad.Connected = true;
                _world.Gamepad.Set(step.Button, step.Text == "down", _world.Clock.FrameCount);
                return true;
            case StepKind.PadAxis:
                _world.Gamepad.Connected = true;
                _world.Gamepad.Set(step.Axis, step.X, _world.Clock.FrameCount);
                return true;
            case StepKind.SetInt:
                // CannotKeep gives a reason when the store would refuse the value and null when it
                // would take it, so a refused value ends the run before anything is written.
                if (_world.Store.CannotKeep(step.Name, step.IntValue) is { } noInt) return Fail(step, $"the progress store cannot take it: {noInt}");
                _world.Store.WriteInt(step.Name, step.IntValue);
                return true;
            case StepKind.SetFloat:
                if (_world.Store.CannotKeep(step.Name, step.X) is { } noFloat) return Fail(step, $"the progress store cannot take it: {noFloat}");
                _world.Store.WriteFloat(step.Name, step.X);
                return true;
            case StepKind.SetString:
                if (_world.Store.CannotKeep(step.Name, step.Text) is { } noText) return Fail(step, $"the progress store cannot take it: {noText}");
                _world.Store.WriteString(step.Name, step.Text);
                return true;
            case StepKind.Load:
                if (!_world.Catalogue.Contains(step.Name)) return Fail(step, $"no scene named {step.Name}");
                _world.LoadScene(step.Name);
                return true;
            case StepKind.Warp:
                return Warp(step);
            case StepKind.Dump:
                Dump(step.Name);
                return true;
            case StepKind.Screenshot:
                // Holds one path only: a second Screenshot step before the next frame is drawn
                // replaces the first.
                _screenshot = step.Text;
                return true;
            // Wait and Quit are handled in BeforeFrame and do not get here; a new step kind needs
            // a case above, or it ends the run.
            default:
                return Fail(step, $"cannot act on {step.Kind}");
        }
    }

    /// <summary>
    /// Only reports, then returns false for the caller to pass on; BeforeFrame sets the exit code.
    /// </summary>
    private bool Fail(ScriptStep step, string reason)
    {
        _world.Trace?.Write("fail", TraceWriter.Quote(OneLine.Clean($"line {step.Line}: {reason}")));
        _world.Log.Write($"Script line {step.Line}: {reason}");
        return false;
    }

    /// <summary>
    /// Null means that Fail has already been called, so callers must not report again.
    /// </summary>
    private ButtonWidget? ShownButton(ScriptStep step)
    {
        var obj = _world.Find(step.Name);
        if (obj == null)
        {
            Fail(step, $"no shown object named {step.Name}");
            return null;
        }
        var button = obj.Get<ButtonWidget>();
        if (button == null)
        {
            Fail(step, $"{step.Name} is not a button");
            return null;
        }
        return button;
    }

    /// <summary>
    /// The button a release means: of the buttons with that name, the one held (several screens may share a
    /// name, one shown at a time), else the shown one, else any.
    /// </summary>
    private ButtonWidget? AnyButton(string name)
    {
        // A held button wins at once, even if its screen has been hidden since the press;
        // otherwise the first shown match, then the first of any, in list order.
        ButtonWidget? shown = null, any = null;
        foreach (var o in _world.Objects.All)
        {
            if (o.IsDestroyed || o.Name != name || o.Get<ButtonWidget>() is not { } b) continue;
            if (b.IsHeld) return b;
            if (o.ShownInHierarchy) shown ??= b;
            any ??= b;
        }
        return shown ?? any;
    }

    /// <summary>
    /// Looks for the target by name first, then takes the first object with that tag. The step's Y
    /// is added to the target's height: 2 over a target at height 5 puts the vehicle at 7.
    /// </summary>
    private bool Warp(ScriptStep step)
    {
        var vehicle = _world.Physics.FindVehicle();
        if (vehicle == null) return Fail(step, "no vehicle to warp");
        var target = _world.Find(step.Name);
        if (target == null)
        {
            var tagged = _world.Objects.FindTagged(step.Name);
            target = tagged.Count > 0 ? tagged[0] : null;
        }
        if (target == null) return Fail(step, $"no shown object named or tagged {step.Name}");
        vehicle.Teleport(target.Position + new Vector3(0, step.Y, 0));
        return true;
    }

    private void Dump(string name)
    {
        var o = _world.Find(name);
        // A missing object is recorded and the script goes on, so a script can dump a name to show
        // that it is absent.
        if (o == null)
        {
            _world.Trace?.Write("dump", $"{TraceWriter.Name(name)} missing");
            return;
        }
        _world.Trace?.Write("dump", Describe(o));
    }

    /// <summary>The dump line of an object: placement and, where they apply, camera, text, slider and body values.</summary>
    public static string Describe(SceneObject o)
    {
        var b = new System.Text.StringBuilder();
        b.Append(TraceWriter.Name(o.Name))
            .Append(" shown=").Append(o.Shown ? "true" : "false")
            .Append(" pos=").Append(Vec(o.Position))
            .Append(" rot=").Append(Vec(o.LocalAngles))
            .Append(" scale=").Append(Vec(o.LocalScale));
        // Each part below is written only if the object has that component, so a reader of the
        // trace must go by the key and not by position.
        if (o.Get<Camera>() is { } cam)
            b.Append(" depth=").Append(TraceWriter.Num(cam.Depth)).Append(" fov=").Append(TraceWriter.Num(cam.FieldOfView));
        if (o.Get<TextWidget>() is { } text) b.Append(" text=").Append(TraceWriter.Quote(text.Text));
        if (o.Get<SliderWidget>() is { } slider) b.Append(" value=").Append(TraceWriter.Num(slider.Value));
        if (o.Get<PhysicsBody>() is { } body) b.Append(" vel=").Append(Vec(body.Velocity));
        return b.ToString();
    }

    private static string Vec(Vector3 v) => $"{TraceWriter.Num(v.X)},{TraceWriter.Num(v.Y)},{TraceWriter.Num(v.Z)}";
}
