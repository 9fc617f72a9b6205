using System.Numerics;
using Medevac.Engine.Audio;
using Medevac.Engine.Physics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using static Medevac.Game.Flight.FlightMath;
using Medevac.Engine.Timing;

using Medevac.Engine.Platform;

namespace Medevac.Game.Flight;

/// <summary>
/// The arcade flight model of one helicopter. One engine setting gives lift, rotor spin and engine pitch;
/// two smoothed axes lean the body (so the lift pushes it the way it leans), turn it, and push it forward;
/// the turn commands add a direct yaw torque. Every force is worked out per unit of mass, so a heavy
/// helicopter flies like a light one, and all act in the body's own frame.
/// </summary>
public sealed class HelicopterController : Script
{
    /// <summary>Engine sound; its pitch follows <see cref="EngineForce"/>.</summary>
    public SoundSource? HelicopterSound;

    /// <summary>Keyboard panel whose command event drives this helicopter.</summary>
    public ControlPanel? ControlPanel;

    /// <summary>The body that is lifted, pushed, turned and leaned.</summary>
    public PhysicsBody? HelicopterModel;

    /// <summary>Main rotor spinner.</summary>
    public HeliRotorController? MainRotorController;

    /// <summary>Tail rotor spinner.</summary>
    public HeliRotorController? SubRotorController;

    /// <summary>Gain of the sideways axis on yaw, and rate of the yaw smoothing (per second).</summary>
    public float TurnForce = 3.0f;

    /// <summary>Forward push per unit of forward axis, units/s².</summary>
    public float ForwardForce = 10.0f;

    /// <summary>Pitch at full forward or backward axis, degrees.</summary>
    public float ForwardTiltForce = 20.0f;

    /// <summary>Roll at full sideways axis, degrees.</summary>
    public float TurnTiltForce = 30.0f;

    /// <summary>Height at which the lift has fallen to zero, units.</summary>
    public float EffectiveHeight = 100.0f;

    /// <summary>Shapes how much the sideways axis turns the helicopter in forward flight.</summary>
    public float turnTiltForcePercent = 1.5f;

    /// <summary>Base of the turn commands' direct yaw torque, per unit of mass.</summary>
    public float turnForcePercent = 1.3f;

    private float _engineForce;

    /// <summary>Command axes: x sideways (-1 left to +1 right), y forward (-1 back to +1 forward).</summary>
    public Vector2 hMove;

    /// <summary>Smoothed lean, degrees: x drives the roll (applied negated), y is the pitch.</summary>
    public Vector2 hTilt;

    /// <summary>Smoothed yaw torque per unit of mass.</summary>
    public float hTurn;

    /// <summary>True while the body is taken to rest on something; the movement and turn commands wait.</summary>
    public bool IsOnGround = true;

    /// <summary>
    /// Flight assist, for a new pilot (a setting, off unless the player turns it on): UP and DOWN climb and
    /// sink at a steady rate and letting go holds the height, the turn keys turn as hard as the turn
    /// buttons, and letting go of an axis brakes the drift along it to a hover.
    /// </summary>
    public bool Assist;

    private readonly FlightAssist _assist = new();

    // Whether this step's commands were flown with the assist: the live setting, or a replay's kept one.
    private bool _assisted;

    /// <summary>What the assist is doing: the height it holds, the commands it was given.</summary>
    public FlightAssist AssistState => _assist;

    /// <summary>
    /// The engine setting, units/s² of lift at ground level. Not clamped: the rotors and the engine pitch
    /// saturate, the stored value does not.
    /// </summary>
    public float EngineForce
    {
        get => _engineForce;
        set
        {
            if (MainRotorController != null) MainRotorController.RotarSpeed = value * 80f;
            if (SubRotorController != null) SubRotorController.RotarSpeed = value * 40f;
            if (HelicopterSound != null) HelicopterSound.Pitch = Math.Clamp(value / 40f, 0f, 1.2f);
            _engineForce = value;
        }
    }

    private static float StepSeconds => GameClock.PhysicsStepSeconds;

    private float Mass => HelicopterModel?.Mass ?? 1f;

    protected override void OnFirstRun()
    {
        if (ControlPanel != null) ControlPanel.KeyPressed += OnKeyPressed;
        // The lean below is the only pitch and roll there is: contacts may push the body and turn its
        // heading, never tip it, so a landing leaning helicopter is pushed up out of the pad, not spun into it.
        if (HelicopterModel != null) HelicopterModel.LockedTurns |= TurnAxes.X | TurnAxes.Z;
    }

    protected override void OnPhysicsStep()
    {
        if (HelicopterModel == null) return;
        if (_assisted) AssistEngine();
        LiftProcess();
        MoveProcess();
        TiltProcess();
        if (_assisted) AssistBrake();
    }

    /// <summary>With the assist on, the engine setting is worked out from the climb the pilot asks for.</summary>
    private void AssistEngine()
    {
        var body = HelicopterModel!;
        EngineForce = _assist.Engine(EngineForce, body.Owner.Position.Y, body.Velocity.Y, body.Owner.Up, EffectiveHeight);
    }

    /// <summary>With the assist on, a let-go axis's drift is braked until the helicopter hovers.</summary>
    private void AssistBrake()
    {
        if (IsOnGround) return;
        var body = HelicopterModel!;
        body.AddForce(_assist.Brake(body.Velocity, body.Owner.Forward, body.Owner.Right) * body.Mass);
    }

    protected override void OnCollisionBegan(SceneObject other) => IsOnGround = true;

    protected override void OnCollisionEnded(SceneObject other) => IsOnGround = false;

    /// <summary>
    /// One step of commands. The flown helicopter's pass by the run's tape, which keeps them (or, in a
    /// replay, hands back the ones it kept).
    /// </summary>
    private void OnKeyPressed(PressedKeyCode[] obj)
    {
        var commands = HeliCommands.Read(obj, HeliControlButtons.mee, World.Gamepad, Assist);
        if (Owner.ShownInHierarchy && Runs.RunTape.Live is { } tape) commands = tape.Heli(commands);
        Fly(commands);
    }

    /// <summary>One step of commands: the held keys in order, then the on-screen buttons, then the gamepad.</summary>
    private void Fly(in HeliCommands commands)
    {
        _assisted = commands.Assist;
        float s = StepSeconds;
        // With nothing held each axis slides one step back toward the centre.
        float dy = hMove.Y > 0f ? -s : hMove.Y < 0f ? s : 0f;
        float dx = hMove.X > 0f ? -s : hMove.X < 0f ? s : 0f;
        float turnTorque = (turnForcePercent - MathF.Abs(hMove.Y)) * Mass;
        // With the assist a turn key turns as hard as a turn button.
        float keyTurn = _assisted ? turnTorque * 8f : turnTorque;
        if (_assisted) _assist.ClearCommands();

        for (var command = PressedKeyCode.SpeedUpPressed; command <= PressedKeyCode.TurnRightPressed; command++)
        {
            if (!commands.Holds(command)) continue;
            switch (command)
            {
                case PressedKeyCode.SpeedUpPressed:
                    if (_assisted) _assist.Climb = 1f;
                    else EngineForce += 0.1f;
                    break;
                case PressedKeyCode.SpeedDownPressed:
                    if (_assisted) _assist.Sink = 1f;
                    else
                    {
                        EngineForce -= 0.12f;
                        if (EngineForce < 0f) EngineForce = 0f;
                    }
                    break;
                case PressedKeyCode.ForwardPressed:
                    _assist.ForwardHeld = true;
                    if (!IsOnGround) dy = s;
                    break;
                case PressedKeyCode.BackPressed:
                    _assist.ForwardHeld = true;
                    if (!IsOnGround) dy = -s;
                    break;
                case PressedKeyCode.LeftPressed:
                    _assist.SideHeld = true;
                    if (!IsOnGround) dx = -s;
                    break;
                case PressedKeyCode.RightPressed:
                    _assist.SideHeld = true;
                    if (!IsOnGround) dx = s;
                    break;
                case PressedKeyCode.TurnLeftPressed:
                    if (!IsOnGround) Yaw(-keyTurn);
                    break;
                case PressedKeyCode.TurnRightPressed:
                    if (!IsOnGround) Yaw(keyTurn);
                    break;
            }
        }

        // The buttons come after the keys, so a held button's delta wins on its axis. On the ground a held
        // movement or turn button stops the step here: the axes keep what they had.
        if (commands.Buttons != 0)
        {
            if (commands.HoldsButton(HeliCommands.UpButton))
            {
                if (_assisted) _assist.Climb = 1f;
                else EngineForce += 0.1f;
            }
            if (commands.HoldsButton(HeliCommands.DownButton))
            {
                if (_assisted) _assist.Sink = 1f;
                else EngineForce -= 0.12f;
            }
            if (commands.HoldsButton(HeliCommands.ForwardButton) || commands.HoldsButton(HeliCommands.BackButton)) _assist.ForwardHeld = true;
            if (commands.HoldsButton(HeliCommands.TiltLeftButton) || commands.HoldsButton(HeliCommands.TiltRightButton)) _assist.SideHeld = true;
            if (commands.HoldsButton(HeliCommands.ForwardButton)) { if (IsOnGround) return; dy = 2f * s; }
            if (commands.HoldsButton(HeliCommands.BackButton)) { if (IsOnGround) return; dy = -s; }
            if (commands.HoldsButton(HeliCommands.TiltLeftButton)) { if (IsOnGround) return; dx = -s; }
            if (commands.HoldsButton(HeliCommands.TiltRightButton)) { if (IsOnGround) return; dx = s; }
            if (commands.HoldsButton(HeliCommands.LeftButton)) { if (IsOnGround) return; Yaw(turnTorque * -8f); }
            if (commands.HoldsButton(HeliCommands.RightButton)) { if (IsOnGround) return; Yaw(turnTorque * 8f); }
        }

        GamepadSticks(commands, ref dx, ref dy, turnTorque);
        hMove.X = Math.Clamp(hMove.X + dx, -1f, 1f);
        hMove.Y = Math.Clamp(hMove.Y + dy, -1f, 1f);
    }

    /// <summary>
    /// The gamepad flies as the keys do, but by degrees: the left stick leans and pushes the axes toward
    /// where it points (half a push, half the lean), the right stick turns, the right trigger lifts and the
    /// left one sinks, each as far as it is pressed.
    /// </summary>
    private void GamepadSticks(in HeliCommands pad, ref float dx, ref float dy, float turnTorque)
    {
        if (!pad.Pad) return;
        if (World.Clock.TimeScale > 0f) World.Focus.ClaimSticks();
        float s = StepSeconds;
        float lift = pad.RightTrigger, sink = pad.LeftTrigger;
        float x = pad.LeftX, y = pad.LeftY, turn = pad.RightX;
        if (_assisted)
        {
            _assist.Climb = MathF.Max(_assist.Climb, lift);
            _assist.Sink = MathF.Max(_assist.Sink, sink);
            _assist.ForwardHeld |= y != 0f;
            _assist.SideHeld |= x != 0f;
        }
        else
        {
            if (lift > 0f) EngineForce += 0.1f * lift;
            if (sink > 0f) EngineForce = MathF.Max(0f, EngineForce - 0.12f * sink);
        }
        if (IsOnGround) return;
        if (x != 0f) dx = Math.Clamp(x - hMove.X, -s, s);
        if (y != 0f) dy = Math.Clamp(y - hMove.Y, -s, s);
        if (turn != 0f) Yaw(turnTorque * turn);
    }

    private void Yaw(float torque) => HelicopterModel?.AddTorque(new Vector3(0f, torque, 0f), Space.Body);

    /// <summary>Lift along the body's up axis, fading to nothing at <see cref="EffectiveHeight"/>.</summary>
    private void LiftProcess()
    {
        var body = HelicopterModel!;
        float r = Math.Clamp(body.Owner.Position.Y / EffectiveHeight, 0f, 1f);
        float lift = Lerp(0f, EngineForce, 1f - r) * body.Mass;
        body.AddForce(new Vector3(0f, lift, 0f), Space.Body);
    }

    /// <summary>Yaw from the sideways axis (less of it in forward flight) and a push from the forward axis.</summary>
    private void MoveProcess()
    {
        var body = HelicopterModel!;
        float s = StepSeconds;
        float turn = Lerp(hMove.X, hMove.X * (turnTiltForcePercent - MathF.Abs(hMove.Y)), MathF.Max(0f, hMove.Y));
        hTurn = Lerp(hTurn, TurnForce * turn, s * TurnForce);
        body.AddTorque(new Vector3(0f, hTurn * body.Mass, 0f), Space.Body);
        // Backward flight comes from the lean alone.
        body.AddForce(new Vector3(0f, 0f, MathF.Max(0f, ForwardForce * hMove.Y * body.Mass)), Space.Body);
    }

    /// <summary>
    /// Leans the body toward the axes. The pitch and roll are written outright each step, so a knock can
    /// never tip the helicopter over; only its heading turns lastingly.
    /// </summary>
    private void TiltProcess()
    {
        var body = HelicopterModel!.Owner;
        float s = StepSeconds;
        hTilt.X = Lerp(hTilt.X, hMove.X * TurnTiltForce, s);
        hTilt.Y = Lerp(hTilt.Y, hMove.Y * ForwardTiltForce, s);
        float yaw = body.LocalAngles.Y;
        body.LocalAngles = new Vector3(hTilt.Y, yaw, -hTilt.X);
    }
}
