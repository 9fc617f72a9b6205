using System.Numerics;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Vehicles;

/// <summary>
/// Turns the keyboard and the on-screen controls of the scheme in force into the drive input of the shown
/// vehicle. Only the group of the scheme in force is shown. The keyboard always drives: W or Up
/// accelerates, S or Down brakes (and reverses from a standstill), A/D or Left/Right steer, Space pulls
/// the handbrake, and the keys 1 to 4 pick the scheme. A gamepad drives as well, and the on-screen controls add to it.
/// </summary>
public sealed class DrivingControls : Script
{
    /// <summary>The vehicles of the scene; the shown ones are driven.</summary>
    public WheeledVehicle[] Vehicles = [];

    /// <summary>The object holding the four groups; hidden, no on-screen control counts.</summary>
    public SceneObject? Controls;

    /// <summary>The groups of each scheme, in scheme order.</summary>
    public SceneObject? TouchButtons, TiltControl, SteeringWheel, Joystick;

    /// <summary>The tilt gauge's needle, moved across the gauge.</summary>
    public SceneObject? TiltNeedle;

    /// <summary>The steering wheel, grabbed by its button, and the mark on its rim that shows its turn.</summary>
    public SceneObject? Wheel, WheelMark;

    /// <summary>The joystick's ring, grabbed by its button, and its knob.</summary>
    public SceneObject? StickRing, StickKnob;

    /// <summary>The driver's keys; the arrow keys (Up, Down, Left, Right) always drive as well.</summary>
    public Key AccelerateKey = Key.W, BrakeKey = Key.S, LeftKey = Key.A, RightKey = Key.D, HandbrakeKey = Key.Space;

    /// <summary>Pointer offset from the screen's middle that gives full lock in the tilt scheme, canvas units.</summary>
    public float TiltFullLock = 700f;

    /// <summary>Pointer offset from the middle that still steers straight in the tilt scheme, canvas units.</summary>
    public float TiltDeadZone = 90f;

    /// <summary>Half the length of the tilt gauge, canvas units.</summary>
    public float GaugeHalfLength = 330f;

    /// <summary>How far the steering wheel turns each way to full lock, degrees.</summary>
    public float WheelLock = 135f;

    /// <summary>How fast a let-go steering wheel turns back to the middle, degrees per second.</summary>
    public float WheelReturnSpeed = 400f;

    /// <summary>Radius of the mark's path round the wheel's rim, canvas units.</summary>
    public float WheelMarkRadius = 130f;

    /// <summary>How far the joystick's knob travels from the middle, canvas units.</summary>
    public float StickRadius = 110f;

    /// <summary>Share of the knob's travel that still counts as the middle, 0 to 1.</summary>
    public float StickDeadZone = 0.12f;

    private bool _left, _right, _accelerate, _brake, _wheelHeld, _stickHeld;
    private float _wheelTurn, _lastWheelAngle;
    private Vector2 _stick;
    private int _shownScheme = -1;

    /// <summary>The input handed to the vehicles in the last frame.</summary>
    public DriveInput Input { get; private set; }

    /// <summary>Turn of the on-screen steering wheel, degrees (positive clockwise).</summary>
    public float WheelTurn => _wheelTurn;

    /// <summary>Offset of the joystick's knob, −1 to 1 on each axis.</summary>
    public Vector2 Stick => _stick;

    public void LeftDown() => _left = true;
    public void LeftUp() => _left = false;
    public void RightDown() => _right = true;
    public void RightUp() => _right = false;
    public void AccelerateDown() => _accelerate = true;
    public void AccelerateUp() => _accelerate = false;
    public void BrakeDown() => _brake = true;
    public void BrakeUp() => _brake = false;

    /// <summary>The pointer took hold of the steering wheel.</summary>
    public void WheelGrab()
    {
        _wheelHeld = true;
        _lastWheelAngle = AngleAround(Wheel);
    }

    public void WheelLetGo() => _wheelHeld = false;

    public void StickGrab() => _stickHeld = true;

    public void StickLetGo() => _stickHeld = false;

    // Read before the frame's physics steps, so the first step after a press already drives with it: at a
    // low frame rate a press read after the steps would reach the wheels a whole frame late.
    protected override void OnReadInput()
    {
        // The number keys 1 to 4 pick a scheme straight away: buttons, tilt, wheel, joystick.
        for (int k = 0; k < ControlSchemes.Count; k++)
            if (World.Keyboard.WentDown(Key.D1 + k)) VehicleSettings.ControlScheme = k;
        int scheme = VehicleSettings.ControlScheme;
        if (scheme != _shownScheme) ShowScheme(scheme);
        float f = World.Clock.FrameDeltaTime;

        var input = KeyboardInput(World.Keyboard);
        AddGamepad(ref input);
        // Controls out of sight count for nothing, yet what a finger holds stays held: its release still
        // comes when the finger lifts.
        if (Controls == null || Controls.ShownInHierarchy) AddOnScreen(ref input, scheme, f);
        Input = input.Limited();
        foreach (var vehicle in Vehicles)
            if (vehicle.Owner.ShownInHierarchy) vehicle.Input = Input;
    }

    private DriveInput KeyboardInput(Keyboard keys)
    {
        float steer = 0f;
        if (keys.IsHeld(LeftKey) || keys.IsHeld(Key.Left)) steer -= 1f;
        if (keys.IsHeld(RightKey) || keys.IsHeld(Key.Right)) steer += 1f;
        return new DriveInput
        {
            Throttle = keys.IsHeld(AccelerateKey) || keys.IsHeld(Key.Up) ? 1f : 0f,
            Brake = keys.IsHeld(BrakeKey) || keys.IsHeld(Key.Down) ? 1f : 0f,
            Steer = steer,
            Handbrake = keys.IsHeld(HandbrakeKey),
        };
    }

    /// <summary>
    /// The gamepad drives by degrees: the right trigger is the accelerator, the left one the brake, the
    /// left stick steers, X pulls the handbrake. While the level runs the stick is the vehicle's, not the
    /// menu focus's.
    /// </summary>
    private void AddGamepad(ref DriveInput input)
    {
        var pad = World.Gamepad;
        if (!pad.Connected) return;
        if (World.Clock.TimeScale > 0f) World.Focus.ClaimSticks();
        input.Throttle = MathF.Max(input.Throttle, pad.Axis(PadAxis.RightTrigger));
        input.Brake = MathF.Max(input.Brake, pad.Axis(PadAxis.LeftTrigger));
        float steer = pad.Axis(PadAxis.LeftX);
        if (steer != 0f) input.Steer = Math.Clamp(input.Steer + steer, -1f, 1f);
        input.Handbrake |= pad.IsHeld(PadButton.X);
    }

    private void AddOnScreen(ref DriveInput input, int scheme, float seconds)
    {
        if (_accelerate) input.Throttle = 1f;
        if (_brake) input.Brake = 1f;
        float steer = 0f;
        switch (scheme)
        {
            case ControlSchemes.TouchButtons:
                steer = (_right ? 1f : 0f) - (_left ? 1f : 0f);
                break;
            case ControlSchemes.Tilt:
                // Tilting is the mouse's place across the screen, or the gamepad's stick while the pad is in use.
                steer = World.Gamepad.InUse ? World.Gamepad.Axis(PadAxis.LeftX) : TiltSteer(World.Pointer.Pointer.X);
                if (TiltNeedle != null) TiltNeedle.LocalPosition = new Vector3(steer * GaugeHalfLength, 0f, 0f);
                break;
            case ControlSchemes.SteeringWheel:
                TurnWheel(seconds);
                steer = _wheelTurn / WheelLock;
                break;
            case ControlSchemes.Joystick:
                MoveStick();
                steer = Outside(_stick.X, StickDeadZone);
                float push = Outside(_stick.Y, StickDeadZone);
                if (push > 0f) input.Throttle = MathF.Max(input.Throttle, push);
                if (push < 0f) input.Brake = MathF.Max(input.Brake, -push);
                break;
        }
        if (input.Steer == 0f) input.Steer = steer;
    }

    /// <summary>Steering from the pointer's place across the screen: straight in the middle, full lock out at the sides.</summary>
    public float TiltSteer(float pointerX)
    {
        if (!float.IsFinite(pointerX)) return 0f;
        float beyond = MathF.Abs(pointerX) - TiltDeadZone;
        if (beyond <= 0f) return 0f;
        return MathF.Sign(pointerX) * MathF.Min(1f, beyond / MathF.Max(1f, TiltFullLock - TiltDeadZone));
    }

    private void TurnWheel(float seconds)
    {
        if (_wheelHeld && Wheel != null)
        {
            var offset = PointerOn(Wheel) - Centre(Wheel);
            // Near the hub the angle means nothing: the wheel waits for the pointer to come out to the rim.
            if (offset.LengthSquared() > 15f * 15f)
            {
                float angle = AngleAround(Wheel);
                _wheelTurn = Math.Clamp(_wheelTurn + Angles.Wrap180(angle - _lastWheelAngle), -WheelLock, WheelLock);
                _lastWheelAngle = angle;
            }
        }
        else
        {
            float step = WheelReturnSpeed * seconds;
            _wheelTurn = MathF.Abs(_wheelTurn) <= step ? 0f : _wheelTurn - MathF.Sign(_wheelTurn) * step;
        }
        if (WheelMark != null)
        {
            float a = _wheelTurn * Angles.DegToRad;
            WheelMark.LocalPosition = new Vector3(MathF.Sin(a) * WheelMarkRadius, MathF.Cos(a) * WheelMarkRadius, 0f);
        }
    }

    private void MoveStick()
    {
        if (_stickHeld && StickRing != null)
        {
            var offset = (PointerOn(StickRing) - Centre(StickRing)) / MathF.Max(1f, StickRadius * World.Layout.ScaleOf(CanvasLayout.AnchorOf(StickRing)));
            if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
            _stick = float.IsFinite(offset.X) && float.IsFinite(offset.Y) ? offset : Vector2.Zero;
        }
        else _stick = Vector2.Zero;
        if (StickKnob != null) StickKnob.LocalPosition = new Vector3(_stick * StickRadius, 0f);
    }

    /// <summary>The pointer's angle round an object's centre, degrees clockwise from straight up.</summary>
    private float AngleAround(SceneObject? obj)
    {
        if (obj == null) return 0f;
        var offset = PointerOn(obj) - Centre(obj);
        return MathF.Atan2(offset.X, offset.Y) / Angles.DegToRad;
    }

    /// <summary>Where the window shows a control's centre, in the pointer's units.</summary>
    private Vector2 Centre(SceneObject obj)
    {
        var at = new Vector2(obj.Position.X, obj.Position.Y);
        if (obj.Get<Widget>() is { } widget && World.Layout.Place(widget, CanvasLayout.AnchorOf(obj), out var placed, out _)) return placed;
        return at;
    }

    /// <summary>Where the pointer holding a control is now; the mouse's place when none holds it.</summary>
    private Vector2 PointerOn(SceneObject obj) =>
        obj.Get<ButtonWidget>() is { } button ? World.Pointer.PositionOf(button) : World.Pointer.Pointer;

    private static float Outside(float value, float deadZone)
    {
        float beyond = MathF.Abs(value) - deadZone;
        return beyond <= 0f ? 0f : MathF.Sign(value) * beyond / (1f - deadZone);
    }

    /// <summary>Shows the group of the scheme in force and hides the others; what was held in the old one lets go.</summary>
    private void ShowScheme(int scheme)
    {
        _shownScheme = scheme;
        Show(TouchButtons, scheme == ControlSchemes.TouchButtons);
        Show(TiltControl, scheme == ControlSchemes.Tilt);
        Show(SteeringWheel, scheme == ControlSchemes.SteeringWheel);
        Show(Joystick, scheme == ControlSchemes.Joystick);
        LetGo();
    }

    private void LetGo()
    {
        _left = _right = _accelerate = _brake = _wheelHeld = _stickHeld = false;
        _stick = Vector2.Zero;
    }

    private static void Show(SceneObject? group, bool shown)
    {
        if (group != null && group.Shown != shown) group.Shown = shown;
    }
}
