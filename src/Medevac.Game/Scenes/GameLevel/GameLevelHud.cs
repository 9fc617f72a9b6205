using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Flight;
using Medevac.Game.Missions;
using Medevac.Game.Scenes.Rescue;

using Medevac.Game.Scenes.Ui;
using Medevac.Game.Shell;

namespace Medevac.Game.Scenes;

/// <summary>
/// The flying screen of the helicopter level: the countdown at the top, the minimap in the top right,
/// the engine and turn buttons at the left, the stick buttons at the right, and the three hint panels.
/// </summary>
public static class GameLevelHud
{
    public sealed record Hud(SceneObject Canvas, SceneObject HeliControls, SceneObject Minimap, MinimapCamera Map,
        SceneObject Set1, SceneObject Set2, SceneObject Set3, TextWidget TimeText);

    /// <summary>The flight buttons: object name (the press operation), label, the action whose key it shows, place.</summary>
    private static readonly (string Press, string Release, string Label, PlayerAction Action, Vector2 At)[] Buttons =
    [
        (nameof(HeliControlButtons.HeliUpBtn), nameof(HeliControlButtons.HeliUpStop), "UP", PlayerAction.EngineUp, new(-700, -250)),
        (nameof(HeliControlButtons.HeliDownBtn), nameof(HeliControlButtons.HeliDownStop), "DOWN", PlayerAction.EngineDown, new(-700, -455)),
        (nameof(HeliControlButtons.HeliLeftBtn), nameof(HeliControlButtons.HeliLeftStop), "TURN L", PlayerAction.TurnLeft, new(-865, -353)),
        (nameof(HeliControlButtons.HeliRightBtn), nameof(HeliControlButtons.HeliRightStop), "TURN R", PlayerAction.TurnRight, new(-535, -353)),
        (nameof(HeliControlButtons.HeliForwardBtn), nameof(HeliControlButtons.HeliForwardStop), "FWD", PlayerAction.FlyForward, new(690, -250)),
        (nameof(HeliControlButtons.HeliBackBtn), nameof(HeliControlButtons.HeliBackStop), "BACK", PlayerAction.FlyBack, new(690, -455)),
        (nameof(HeliControlButtons.HeliTiltLeftBtn), nameof(HeliControlButtons.HeliTiltLeftStop), "LEAN L", PlayerAction.LeanLeft, new(525, -353)),
        (nameof(HeliControlButtons.HeliTiltRightBtn), nameof(HeliControlButtons.HeliTiltRightStop), "LEAN R", PlayerAction.LeanRight, new(855, -353)),
    ];

    private static readonly Vector2 ButtonSize = new(150, 130);
    private static readonly Colour ButtonFill = Colour.Hex("10243AB0");
    private static readonly Colour ButtonEdge = Colour.Hex("FFFFFFC0");

    public static Hud Build(GameWorld world, SceneObject[] helicopters, LevelManager director)
    {
        var canvas = world.Create("HudCanvas");
        canvas.Add<Canvas>();
        canvas.Add<HudFit>();

        var timeText = HudKit.Countdown(world, canvas);
        var controls = FlightButtons(world, canvas);
        var (minimap, map) = HudKit.Minimap(world, canvas, helicopters);
        HudKit.WayToGo(world, canvas, map);
        // The readouts belong with the flight buttons: they make way for the treatment with them.
        Readout(world, controls, map);
        AssistMark(world, controls, helicopters);

        var set1 = HudKit.Hint(world, canvas, director, "Set1", "Ok1Button", nameof(LevelManager.Ok1Button), "EMERGENCY CALL!",
            FirstHint(new KeyBindings(world.Settings, world.Log)),
            "Someone is hurt and needs you fast.\nHold RT to start the engine and lift off, LT to sink,\nthen fly with the left stick\nand turn with the right one.");
        AssistNote(world, set1, new PlayerSettings(world.Settings).FlightAssist);
        var set2 = HudKit.Hint(world, canvas, director, "Set2", "Ok2Button", nameof(LevelManager.Ok2Button), "FIND THE ACCIDENT",
            "The minimap in the top right shows the city\naround you. Fly to the accident pad\nand land gently on it.\nThe clock starts when you close this hint!");
        var set3 = HudKit.Hint(world, canvas, director, "Set3", "Ok3Button", nameof(LevelManager.Ok3Button), "PATIENT ON BOARD",
            "Fly to the hospital pad with the red cross\nand land before the time runs out.\nMind the buildings\nand keep clear of the river!");
        // Bobbing arrows at what the first two hints explain: the UP and FWD buttons, then the minimap.
        HintArrow(world, set1, "Set1ArrowUp", new Vector2(-700, -80), 180f, AnchorSides.BottomLeft);
        HintArrow(world, set1, "Set1ArrowFwd", new Vector2(690, -80), 180f, AnchorSides.BottomRight);
        HintArrow(world, set2, "Set2ArrowMap", new Vector2(HudKit.MinimapAt.X - HudKit.MinimapSide / 2f - 66, HudKit.MinimapAt.Y), 90f, AnchorSides.TopRight);
        return new Hud(canvas, controls, minimap, map, set1, set2, set3, timeText);
    }

    /// <summary>The first hint's keyboard text, naming the keys the player flies with now, as the buttons do.</summary>
    public static string FirstHint(KeyBindings keys)
    {
        string Name(PlayerAction action) => KeyBindings.KeyName(keys.KeyOf(action)).ToUpperInvariant();
        string fly = $"{Name(PlayerAction.FlyForward)} {Name(PlayerAction.FlyBack)} {Name(PlayerAction.LeanLeft)} {Name(PlayerAction.LeanRight)}";
        string turn = $"{Name(PlayerAction.TurnLeft)} {Name(PlayerAction.TurnRight)}";
        return $"Someone is hurt and needs you fast.\nHold UP ({Name(PlayerAction.EngineUp)}) to start the engine and lift off,\n" +
            $"then fly with FWD, BACK, LEAN and TURN\n({fly} to fly, {turn} to turn).";
    }

    /// <summary>
    /// A bobbing arrow under a hint panel, pointing at <paramref name="at"/> (canvas units, the top of its bob)
    /// and turned by <paramref name="angle"/> from pointing up; it keeps to the same window edges as what it points at.
    /// </summary>
    private static void HintArrow(GameWorld world, SceneObject panel, string name, Vector2 at, float angle, AnchorSides sides)
    {
        var holder = world.Create(name + "Holder", panel);
        holder.Position = new Vector3(at, 0);
        holder.Add<Anchor>(a => a.Sides = sides);
        var arrow = world.Create(name, holder);
        arrow.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(90, 90);
            p.Picture = RescuePictures.Arrow;
            p.Colour = HudKit.Accent;
            p.PictureAngle = angle;
        });
        arrow.Add<HelpArrowAnim>();
    }

    /// <summary>
    /// A short line beside the first hint's OK button: the flight assist is there for a new pilot (or, when
    /// it is on already, what it does).
    /// </summary>
    private static void AssistNote(GameWorld world, SceneObject hint, bool on)
    {
        string note = on
            ? "FLIGHT ASSIST is on:\nlet go of UP to hold\nyour height."
            : "New to flying?\nTurn on FLIGHT ASSIST\nin the settings.";
        var text = HudKit.Text(world, hint, "Set1AssistNote", note, new Vector2(255, HudKit.HintOkAt), 20, Colour.Hex("FFFFFFCC")).Get<TextWidget>()!;
        text.Size = new Vector2(270, 74);
    }

    /// <summary>A small tag over the flight readout, shown while the flight assist is on; it makes way for the treatment with the readout.</summary>
    private static void AssistMark(GameWorld world, SceneObject controls, SceneObject[] helicopters)
    {
        var canvas = controls.Parent!;
        var mark = world.Create("AssistMark", controls);
        mark.LocalPosition = new Vector3(ReadoutAt.X, ReadoutAt.Y + 68 + 26, 0);
        mark.Shown = false;
        mark.Add<Anchor>(a => a.Sides = AnchorSides.Bottom);
        mark.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(200, 40);
            p.Colour = Colour.Hex("0B1A2AB0");
            p.CornerRadius = 14;
            p.OutlineWidth = 2;
            p.OutlineColour = HudKit.Accent.WithAlpha(0.8f);
        });
        HudKit.Text(world, mark, "AssistMarkText", "FLIGHT ASSIST", Vector2.Zero, 22, HudKit.Accent).Get<TextWidget>()!.Size = new Vector2(190, 34);
        canvas.Add<FlightAssistSwitch>(s =>
        {
            s.Controllers = helicopters.Select(h => h.Get<HelicopterController>()).OfType<HelicopterController>().ToArray();
            s.Mark = mark;
        });
    }

    /// <summary>Where the readouts sit: low in the middle, between the engine and the stick buttons.</summary>
    public static readonly Vector2 ReadoutAt = new(0, -462);

    /// <summary>Height over the street, the gap to whatever is right below (the figure to land by), and speed, one over the other.</summary>
    private static void Readout(GameWorld world, SceneObject parent, MinimapCamera map)
    {
        var readout = world.Create("FlightReadout", parent);
        readout.LocalPosition = new Vector3(ReadoutAt, 0);
        readout.Add<Anchor>(a => a.Sides = AnchorSides.Bottom);
        readout.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(300, 136);
            p.Colour = Colour.Hex("0B1A2AB0");
            p.CornerRadius = 20;
        });
        var altitude = HudKit.Text(world, readout, "AltitudeText", "ALT 0 m", new Vector2(0, 40), 28, Colour.White).Get<TextWidget>()!;
        var height = HudKit.Text(world, readout, "HeightText", FlightReadout.HeightLabel(0f), new Vector2(0, 0), 28, HudKit.Accent).Get<TextWidget>()!;
        var speed = HudKit.Text(world, readout, "SpeedText", "SPEED 0 km/h", new Vector2(0, -40), 28, Colour.White).Get<TextWidget>()!;
        altitude.Size = speed.Size = height.Size = new Vector2(280, 38);
        readout.Add<FlightReadout>(r =>
        {
            r.Map = map;
            r.AltitudeText = altitude;
            r.SpeedText = speed;
            r.HeightText = height;
            r.GroundHeight = CityLayout.KerbHeight;
        });
    }

    /// <summary>The gamepad control of a flight action, as short as a key's name.</summary>
    private static string PadGlyph(PlayerAction action) => action switch
    {
        PlayerAction.EngineUp => "RT",
        PlayerAction.EngineDown => "LT",
        PlayerAction.FlyForward => "LS ↑",
        PlayerAction.FlyBack => "LS ↓",
        PlayerAction.LeanLeft => "LS ←",
        PlayerAction.LeanRight => "LS →",
        PlayerAction.TurnLeft => "RS ←",
        _ => "RS →",
    };

    private static SceneObject FlightButtons(GameWorld world, SceneObject canvas)
    {
        var group = world.Create("HeliControls", canvas);
        var buttons = group.Add<HeliControlButtons>();
        var keys = new KeyBindings(world.Settings, world.Log);
        foreach (var (press, release, label, action, at) in Buttons)
        {
            string key = KeyBindings.KeyName(keys.KeyOf(action)).ToUpperInvariant();
            var obj = world.Create(press, group);
            obj.LocalPosition = new Vector3(at, 0);
            // The engine and turn buttons keep to the bottom left corner, the stick to the bottom right.
            obj.Add<Anchor>(a => a.Sides = at.X < 0 ? AnchorSides.BottomLeft : AnchorSides.BottomRight);
            obj.Add<PanelWidget>(p =>
            {
                p.Size = ButtonSize;
                p.Colour = ButtonFill;
                p.CornerRadius = 28;
                p.OutlineWidth = 4;
                p.OutlineColour = ButtonEdge;
            });
            obj.Add<ButtonWidget>(b =>
            {
                b.Size = ButtonSize;
                b.Wire(buttons, press: press, release: release);
                // A gamepad flies with its sticks and triggers; its focus skips these hold buttons.
                b.Focusable = false;
            });
            HudKit.Text(world, obj, press + "Label", label, new Vector2(0, 14), 36, Colour.White).Get<TextWidget>()!.Size = new Vector2(ButtonSize.X - 6, 48);
            var keyLabel = HudKit.Text(world, obj, press + "Key", key, new Vector2(0, -36), 22, HudKit.Accent);
            keyLabel.Get<TextWidget>()!.Size = new Vector2(ButtonSize.X - 10, 30);
            keyLabel.Add<ControlHint>(h =>
            {
                h.KeyText = key;
                h.PadText = PadGlyph(action);
            });
        }
        return group;
    }

}
