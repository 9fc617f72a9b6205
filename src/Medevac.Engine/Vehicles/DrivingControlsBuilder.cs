using System.Numerics;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Engine.Vehicles;

/// <summary>
/// Draws the on-screen driving controls of all four schemes on a canvas, each in its own group
/// (<c>TouchButtons</c>, <c>TiltControl</c>, <c>SteeringWheel</c>, <c>Joystick</c>), and the script
/// that shows the one in force and reads them. Buttons keep the same names in every group
/// (<c>AccelerateBtn</c>, <c>BrakeBtn</c>), since only one group is ever shown.
/// </summary>
public static class DrivingControlsBuilder
{
    /// <summary>The look of the controls.</summary>
    public sealed record Style(Colour Fill, Colour Edge, Colour Accent, Colour Label)
    {
        public static readonly Style Default = new(Colour.Hex("10243AB0"), Colour.Hex("FFFFFFC0"), Colour.Hex("FFCA28"), Colour.White);
    }

    public sealed record Built(SceneObject Controls, DrivingControls Script);

    /// <summary>Where the pedals sit, canvas units: accelerate on the right, brake left of it.</summary>
    public static readonly Vector2 AcceleratorAt = new(800, -320), BrakeAt = new(610, -380);

    /// <summary>Centre of the steering wheel and of the joystick's ring, canvas units.</summary>
    public static readonly Vector2 WheelAt = new(-690, -300);

    private static readonly Vector2 PedalSize = new(170, 170);

    /// <summary>Only the scheme in force is on screen: the schemes' groups never share it.</summary>
    private static void TakesTurns(SceneObject group) => group.Add<HudSlot>(h => h.Slot = "driving controls");

    public static Built Build(GameWorld world, SceneObject canvas, WheeledVehicle[] vehicles, Style? style = null)
    {
        var s = style ?? Style.Default;
        var controls = world.Create("DrivingControls", canvas);
        // The script keeps running while the controls make way (it then drives by the keys alone).
        var script = world.Create("DrivingInput", canvas).Add<DrivingControls>();
        script.Vehicles = vehicles;
        script.Controls = controls;

        var buttons = world.Create("TouchButtons", controls);
        TakesTurns(buttons);
        HoldButton(world, buttons, script, "LeftBtn", "LEFT", "A", new Vector2(-820, -380), nameof(DrivingControls.LeftDown), nameof(DrivingControls.LeftUp), s);
        HoldButton(world, buttons, script, "RightBtn", "RIGHT", "D", new Vector2(-620, -380), nameof(DrivingControls.RightDown), nameof(DrivingControls.RightUp), s);
        Pedals(world, buttons, script, s);

        var tilt = world.Create("TiltControl", controls);
        tilt.Shown = false;
        TakesTurns(tilt);
        // In the tilt scheme the pointer's place steers, so pressing anywhere on the road accelerates;
        // the brake sits in the middle where pressing it steers straight, clear above the gauge and its hint.
        var pad = world.Create("TiltAccelerator", tilt);
        pad.Add<Anchor>(a => a.Sides = AnchorSides.All);
        pad.Add<ButtonWidget>(b =>
        {
            b.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            b.Wire(script, press: nameof(DrivingControls.AccelerateDown), release: nameof(DrivingControls.AccelerateUp));
        });
        var gauge = world.Create("TiltGauge", tilt);
        gauge.LocalPosition = new Vector3(0, -470, 0);
        gauge.Add<Anchor>(a => a.Sides = AnchorSides.Bottom);
        gauge.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(2 * script.GaugeHalfLength + 40, 34);
            p.Colour = s.Fill;
            p.CornerRadius = 17;
            p.OutlineWidth = 3;
            p.OutlineColour = s.Edge;
        });
        var needle = world.Create("TiltNeedle", gauge);
        needle.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(18, 52);
            p.Colour = s.Accent;
            p.CornerRadius = 6;
        });
        script.TiltNeedle = needle;
        TextLabel.Add(world, gauge, "TiltHint", "MOVE THE MOUSE TO STEER · PRESS TO ACCELERATE", new Vector2(0, 50), 24, s.Label);
        HoldButton(world, tilt, script, "BrakeBtn", "BRAKE", "S", new Vector2(0, -290), nameof(DrivingControls.BrakeDown), nameof(DrivingControls.BrakeUp), s);

        var wheelGroup = world.Create("SteeringWheel", controls);
        TakesTurns(wheelGroup);
        wheelGroup.Shown = false;
        var wheel = Ring(world, wheelGroup, "DrivingWheel", WheelAt, 320, s);
        wheel.Add<ButtonWidget>(b =>
        {
            b.Size = new Vector2(320, 320);
            b.Wire(script, press: nameof(DrivingControls.WheelGrab), release: nameof(DrivingControls.WheelLetGo));
        });
        var hub = world.Create("WheelHub", wheel);
        hub.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(90, 90);
            p.Colour = s.Fill;
            p.CornerRadius = 45;
            p.OutlineWidth = 4;
            p.OutlineColour = s.Edge;
        });
        var mark = world.Create("WheelMark", wheel);
        mark.LocalPosition = new Vector3(0, script.WheelMarkRadius, 0);
        mark.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(44, 44);
            p.Colour = s.Accent;
            p.CornerRadius = 22;
        });
        script.Wheel = wheel;
        script.WheelMark = mark;
        TextLabel.Add(world, wheel, "WheelHint", "DRAG TO STEER", new Vector2(0, -200), 24, s.Label);
        Pedals(world, wheelGroup, script, s);

        var stickGroup = world.Create("Joystick", controls);
        TakesTurns(stickGroup);
        stickGroup.Shown = false;
        var ring = Ring(world, stickGroup, "StickRing", WheelAt, 2 * script.StickRadius + 100, s);
        ring.Add<ButtonWidget>(b =>
        {
            b.Size = new Vector2(2 * script.StickRadius + 100, 2 * script.StickRadius + 100);
            b.Wire(script, press: nameof(DrivingControls.StickGrab), release: nameof(DrivingControls.StickLetGo));
        });
        var knob = world.Create("StickKnob", ring);
        knob.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(110, 110);
            p.Colour = s.Accent.WithAlpha(0.9f);
            p.CornerRadius = 55;
            p.OutlineWidth = 4;
            p.OutlineColour = s.Edge;
        });
        script.StickRing = ring;
        script.StickKnob = knob;
        TextLabel.Add(world, ring, "StickHint", "UP: GO · DOWN: BRAKE", new Vector2(0, -(script.StickRadius + 90)), 24, s.Label);

        script.TouchButtons = buttons;
        script.TiltControl = tilt;
        script.SteeringWheel = wheelGroup;
        script.Joystick = stickGroup;
        return new Built(controls, script);
    }

    private static void Pedals(GameWorld world, SceneObject group, DrivingControls script, Style s)
    {
        HoldButton(world, group, script, "AccelerateBtn", "GO", "W", AcceleratorAt, nameof(DrivingControls.AccelerateDown), nameof(DrivingControls.AccelerateUp), s);
        HoldButton(world, group, script, "BrakeBtn", "BRAKE", "S", BrakeAt, nameof(DrivingControls.BrakeDown), nameof(DrivingControls.BrakeUp), s);
    }

    private static SceneObject Ring(GameWorld world, SceneObject parent, string name, Vector2 at, float diameter, Style s)
    {
        var ring = world.Create(name, parent);
        ring.LocalPosition = new Vector3(at, 0);
        ring.Add<Anchor>(a => a.Sides = AnchorSides.BottomLeft);
        ring.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(diameter, diameter);
            p.Colour = s.Fill;
            p.CornerRadius = diameter / 2f;
            p.OutlineWidth = 14;
            p.OutlineColour = s.Edge;
        });
        return ring;
    }

    private static void HoldButton(GameWorld world, SceneObject parent, DrivingControls script, string name, string label, string key,
        Vector2 at, string press, string release, Style s)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = new Vector3(at, 0);
        // The pedals keep to the bottom right corner, the steering buttons to the bottom left.
        obj.Add<Anchor>(a => a.Sides = at.X < -200 ? AnchorSides.BottomLeft : at.X > 200 ? AnchorSides.BottomRight : AnchorSides.Bottom);
        var size = name is "LeftBtn" or "RightBtn" ? new Vector2(170, 150) : PedalSize;
        obj.Add<PanelWidget>(p =>
        {
            p.Size = size;
            p.Colour = s.Fill;
            p.CornerRadius = 28;
            p.OutlineWidth = 4;
            p.OutlineColour = s.Edge;
        });
        obj.Add<ButtonWidget>(b =>
        {
            b.Size = size;
            b.Wire(script, press: press, release: release);
        });
        TextLabel.Add(world, obj, name + "Label", label, new Vector2(0, 14), 40, s.Label);
        TextLabel.Add(world, obj, name + "Key", key, new Vector2(0, -44), 22, s.Accent);
    }
}
