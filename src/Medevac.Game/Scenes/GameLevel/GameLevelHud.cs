using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Flight;
using Medevac.Game.Missions;
using Medevac.Game.Scenes.Rescue;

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
    private static readonly Colour Accent = Colour.Hex("FFCA28");

    /// <summary>Where the minimap sits on the canvas, and its side, canvas units.</summary>
    public static readonly Vector2 MinimapAt = new(770, 355);
    public const float MinimapSide = 300f;

    public static Hud Build(GameWorld world, SceneObject[] helicopters, LevelManager director)
    {
        var canvas = world.Create("HudCanvas");
        canvas.Add<Canvas>();
        canvas.Add<HudFit>();

        var timeText = Countdown(world, canvas);
        var controls = FlightButtons(world, canvas);
        var (minimap, map) = Minimap(world, canvas, helicopters);
        WayToGo(world, canvas, map);
        // The readouts belong with the flight buttons: they make way for the treatment with them.
        Readout(world, controls, map);
        AssistMark(world, controls, helicopters);

        var set1 = Hint(world, canvas, director, "Set1", "Ok1Button", nameof(LevelManager.Ok1Button), "EMERGENCY CALL!",
            "Someone is hurt and needs you fast.\nHold UP (SPACE) to start the engine and lift off,\nthen fly with FWD, BACK, LEAN and TURN\n(W S A D to fly, Q E to turn).",
            "Someone is hurt and needs you fast.\nHold RT to start the engine and lift off, LT to sink,\nthen fly with the left stick\nand turn with the right one.");
        AssistNote(world, set1, new PlayerSettings(world.Settings).FlightAssist);
        var set2 = Hint(world, canvas, director, "Set2", "Ok2Button", nameof(LevelManager.Ok2Button), "FIND THE ACCIDENT",
            "The minimap in the top right shows the city\naround you. Fly to the accident pad\nand land gently on it.\nThe clock starts when you close this hint!");
        var set3 = Hint(world, canvas, director, "Set3", "Ok3Button", nameof(LevelManager.Ok3Button), "PATIENT ON BOARD",
            "Fly to the hospital pad with the red cross\nand land before the time runs out.\nMind the buildings\nand keep clear of the river!");
        // Bobbing arrows at what the first two hints explain: the UP and FWD buttons, then the minimap.
        HintArrow(world, set1, "Set1ArrowUp", new Vector2(-700, -80), 180f, AnchorSides.BottomLeft);
        HintArrow(world, set1, "Set1ArrowFwd", new Vector2(690, -80), 180f, AnchorSides.BottomRight);
        HintArrow(world, set2, "Set2ArrowMap", new Vector2(MinimapAt.X - MinimapSide / 2f - 66, MinimapAt.Y), 90f, AnchorSides.TopRight);
        return new Hud(canvas, controls, minimap, map, set1, set2, set3, timeText);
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
            p.Colour = Accent;
            p.PictureAngle = angle;
        });
        arrow.Add<HelpArrowAnim>();
    }

    /// <summary>Where the way-to-go arrow sits: under the health bar.</summary>
    public static readonly Vector2 ObjectiveAt = new(-790, 370);

    /// <summary>The arrow towards the pad to reach next, with the distance to it, under the health bar.</summary>
    internal static ObjectiveArrow WayToGo(GameWorld world, SceneObject canvas, MinimapCamera map)
    {
        var back = world.Create("ObjectiveBack", canvas);
        back.LocalPosition = new Vector3(ObjectiveAt, 0);
        back.Add<Anchor>(a => a.Sides = AnchorSides.TopLeft);
        back.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(300, 96);
            p.Colour = Colour.Hex("0B1A2ACC");
            p.CornerRadius = 24;
            p.OutlineWidth = 3;
            p.OutlineColour = Colour.Hex("FFFFFF50");
        });
        var arrow = world.Create("ObjectiveArrow", back);
        arrow.LocalPosition = new Vector3(-106, 0, 0);
        var needle = arrow.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(70, 70);
            p.Picture = RescuePictures.Arrow;
            p.Colour = Accent;
        });
        var distance = Text(world, back, "ObjectiveText", "", new Vector2(34, 0), 24, Colour.White).Get<TextWidget>()!;
        distance.Size = new Vector2(226, 80);
        return canvas.Add<ObjectiveArrow>(o =>
        {
            o.Map = map;
            o.Arrow = needle;
            o.DistanceText = distance;
            o.Card = back;
        });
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
        var text = Text(world, hint, "Set1AssistNote", note, new Vector2(255, -106), 20, Colour.Hex("FFFFFFCC")).Get<TextWidget>()!;
        text.Size = new Vector2(290, 74);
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
            p.OutlineColour = Accent.WithAlpha(0.8f);
        });
        Text(world, mark, "AssistMarkText", "FLIGHT ASSIST", Vector2.Zero, 22, Accent).Get<TextWidget>()!.Size = new Vector2(190, 34);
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
        var altitude = Text(world, readout, "AltitudeText", "ALT 0 m", new Vector2(0, 40), 28, Colour.White).Get<TextWidget>()!;
        var height = Text(world, readout, "HeightText", FlightReadout.HeightLabel(0f), new Vector2(0, 0), 28, Accent).Get<TextWidget>()!;
        var speed = Text(world, readout, "SpeedText", "SPEED 0 km/h", new Vector2(0, -40), 28, Colour.White).Get<TextWidget>()!;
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

    internal static TextWidget Countdown(GameWorld world, SceneObject canvas)
    {
        var back = world.Create("TimeBack", canvas);
        back.LocalPosition = new Vector3(0, 478, 0);
        back.Add<Anchor>(a => a.Sides = AnchorSides.Top);
        back.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(330, 96);
            p.Colour = Colour.Hex("0B1A2ACC");
            p.CornerRadius = 24;
            p.OutlineWidth = 3;
            p.OutlineColour = Accent.WithAlpha(0.8f);
        });
        var label = world.Create("TimeLabel", back);
        label.LocalPosition = new Vector3(-128, 0, 0);
        label.Add<TextWidget>(t =>
        {
            t.Init("TIME", Accent);
            t.Size = new Vector2(60, 40);
            t.FontSize = 20;
        });
        var text = world.Create("TimeText", back);
        text.LocalPosition = new Vector3(24, 0, 0);
        return text.Add<TextWidget>(t =>
        {
            t.Init("-- : --", Colour.White);
            t.Size = new Vector2(240, 80);
            t.FontSize = 64;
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
            Text(world, obj, press + "Label", label, new Vector2(0, 14), 36, Colour.White).Get<TextWidget>()!.Size = new Vector2(ButtonSize.X - 6, 48);
            var keyLabel = Text(world, obj, press + "Key", key, new Vector2(0, -36), 22, Accent);
            keyLabel.Get<TextWidget>()!.Size = new Vector2(ButtonSize.X - 10, 30);
            keyLabel.Add<ControlHint>(h =>
            {
                h.KeyText = key;
                h.PadText = PadGlyph(action);
            });
        }
        return group;
    }

    internal static (SceneObject, MinimapCamera) Minimap(GameWorld world, SceneObject canvas, SceneObject[] helicopters)
    {
        var minimap = world.Create("Minimap", canvas);
        minimap.LocalPosition = new Vector3(MinimapAt, 0);
        minimap.Add<Anchor>(a => a.Sides = AnchorSides.TopRight);
        // Only the frame is drawn on the canvas; the map itself is the camera's picture inside it.
        minimap.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(MinimapSide + 12, MinimapSide + 12);
            p.Colour = Colour.Clear;
            p.CornerRadius = 10;
            p.OutlineWidth = 6;
            p.OutlineColour = Colour.Hex("0B1A2AE0");
        });
        Text(world, minimap, "MinimapTitle", "MAP", new Vector2(0, -MinimapSide / 2f - 26), 24, Colour.White).Get<TextWidget>()!.Size = new Vector2(MinimapSide, 30);

        // The map is centred on the helicopter: a bright arrow marks it and turns with its heading.
        var dot = world.Create("MinimapPlayerArrow", minimap);
        var playerArrow = dot.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(34, 34);
            p.Picture = RescuePictures.Arrow;
            p.Colour = Accent;
        });

        var cameraObject = world.Create("MinimapCamera", minimap);
        var camera = cameraObject.Add<Camera>(c =>
        {
            c.InitDepth(5f);
            c.FieldOfView = 60f;
            c.Near = 1f;
            c.Far = 1200f;
            c.PlaceOnCanvas(MinimapAt, new Vector2(MinimapSide, MinimapSide));
            // A plain map of streets, blocks, water and pads, not the city's facades, cars and trees.
            c.Layers = RenderLayers.Map;
        });
        var map = minimap.Add<MinimapCamera>(m =>
        {
            m.Vehicles = helicopters;
            m.MapCamera = camera;
        });
        minimap.Add<MinimapMarkers>(m =>
        {
            m.Map = map;
            m.MapSide = MinimapSide;
            m.MapFieldOfView = camera.FieldOfView;
            m.AccidentMarker = Marker(world, minimap, "Item[Button](Clone)", Colour.Hex("FF9100"));
            m.HospitalMarker = Marker(world, minimap, "HospitalMarker", Colour.Hex("FF1744"));
            m.PlayerArrow = playerArrow;
        });
        return (minimap, map);
    }

    /// <summary>A pad's marker on the minimap: a bright square with a dark edge.</summary>
    private static SceneObject Marker(GameWorld world, SceneObject minimap, string name, Colour colour)
    {
        var marker = world.Create(name, minimap);
        marker.Shown = false;
        marker.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(22, 22);
            p.Colour = colour;
            p.CornerRadius = 4;
            p.OutlineWidth = 3;
            p.OutlineColour = Colour.White;
        });
        return marker;
    }

    /// <summary>
    /// Height of a hint panel's centre and its width, canvas units: below the band under the countdown (where a
    /// replay's bar or the gap to the ghost shows), narrow enough to keep clear of the minimap and the corners.
    /// </summary>
    public const float HintAt = 140f, HintWidth = 820f, HintHeight = 310f;

    /// <summary>A hint panel; <paramref name="padBody"/>, when given, is what it says while a gamepad is in use.</summary>
    internal static SceneObject Hint(GameWorld world, SceneObject canvas, Medevac.Engine.Scripting.Script director, string name, string buttonName, string operation, string title, string body,
        string? padBody = null)
    {
        var panel = world.Create(name, canvas);
        // High on the screen, so the helicopter below stays in view: the hints do not pause the flight. They
        // keep to the top edge under the countdown's row, growing and shrinking with it, so the row never meets them.
        panel.LocalPosition = new Vector3(0, HintAt, 0);
        panel.Add<Anchor>(a => a.Sides = AnchorSides.Top);
        panel.Shown = false;
        // The hints come one after another.
        panel.Add<HudSlot>(h => h.Slot = "hint");
        panel.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(HintWidth, HintHeight);
            p.Colour = Colour.Hex("0B1A2AE6");
            p.CornerRadius = 36;
            p.OutlineWidth = 5;
            p.OutlineColour = Accent;
        });
        Text(world, panel, name + "Title", title, new Vector2(0, 110), 50, Accent).Get<TextWidget>()!.Size = new Vector2(HintWidth - 60, 64);
        var text = Text(world, panel, name + "Text", body, new Vector2(0, 2), 28, Colour.White);
        text.Get<TextWidget>()!.Size = new Vector2(HintWidth - 50, 140);
        if (padBody != null)
            text.Add<ControlHint>(h =>
            {
                h.KeyText = body;
                h.PadText = padBody;
            });

        var button = world.Create(buttonName, panel);
        button.LocalPosition = new Vector3(0, -106, 0);
        button.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(220, 76);
            p.Colour = Colour.Hex("43A047");
            p.CornerRadius = 26;
        });
        button.Add<ButtonWidget>(b =>
        {
            b.Size = new Vector2(220, 76);
            b.Wire(director, click: operation);
        });
        Text(world, button, buttonName + "Label", "OK", Vector2.Zero, 48, Colour.White);
        return panel;
    }

    internal static SceneObject Text(GameWorld world, SceneObject parent, string name, string text, Vector2 at, float size, Colour colour)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = new Vector3(at, 0);
        obj.Add<TextWidget>(t =>
        {
            t.Init(text, colour);
            t.Size = new Vector2(MathF.Max(200, text.Length * size * 0.6f), size * 1.3f);
            t.FontSize = size;
        });
        return obj;
    }
}
