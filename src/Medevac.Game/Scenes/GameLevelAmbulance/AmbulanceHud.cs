using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Engine.Vehicles;
using Medevac.Game.Missions;
using Medevac.Game.Shell;
using Medevac.Game.Scenes.Ui;

namespace Medevac.Game.Scenes;

/// <summary>
/// The driving screen of the ambulance level: the countdown at the top, the way to go beside it, the minimap in the top right, the
/// on-screen driving controls of the scheme in force, the button that switches them, and the three hints.
/// </summary>
public static class AmbulanceHud
{
    public sealed record Hud(SceneObject Canvas, SceneObject HeliControls, DrivingControls Controls, SceneObject Minimap,
        SceneObject Set1, SceneObject Set2, SceneObject Set3, TextWidget TimeText, SceneObject ControlsSwitch, ObjectiveArrow WayToGo);


    public static Hud Build(GameWorld world, AmbulanceFleet.Fleet fleet, LevelManagerAmbulance director)
    {
        var canvas = world.Create("HudCanvas");
        canvas.Add<Canvas>();
        canvas.Add<HudFit>();

        // The driving controls come first, so everything else on the screen lies over them.
        var controls = DrivingControlsBuilder.Build(world, canvas, fleet.Vehicles);
        Bind(controls.Script, new KeyBindings(world.Settings, world.Log));
        LabelKeys(controls.Controls, new KeyBindings(world.Settings, world.Log));
        var timeText = HudKit.Countdown(world, canvas);
        var (minimap, map) = HudKit.Minimap(world, canvas, fleet.Bodies);
        var wayToGo = HudKit.WayToGo(world, canvas, map);
        // The switch belongs with the controls it switches: it makes way for the treatment with them.
        var toggle = ControlsSwitch(world, controls.Controls, director);

        var set1 = HudKit.Hint(world, canvas, director, "Set1", "Ok1Button", nameof(LevelManagerAmbulance.Ok1Button), "EMERGENCY CALL!",
            FirstHint(new KeyBindings(world.Settings, world.Log)),
            "Someone is hurt and needs you fast.\nRT drives, LT brakes and reverses,\nthe left stick steers\nand X pulls the handbrake.");
        var set2 = HudKit.Hint(world, canvas, director, "Set2", "Ok2Button", nameof(LevelManagerAmbulance.Ok2Button), "FIND THE ACCIDENT",
            "The minimap in the top right shows the streets\naround you. Drive to the orange pad\nand stop on it.\nThe clock starts when you close this hint!");
        var set3 = HudKit.Hint(world, canvas, director, "Set3", "Ok3Button", nameof(LevelManagerAmbulance.Ok3Button), "PATIENT ON BOARD",
            "Drive to the hospital pad with the red cross\nbefore the time runs out.\nMind the traffic and the buildings,\nand keep out of the river!");
        return new Hud(canvas, controls.Controls, controls.Script, minimap, set1, set2, set3, timeText, toggle, wayToGo);
    }

    /// <summary>The first hint's keyboard text, naming the keys the player drives with now, as the buttons do.</summary>
    public static string FirstHint(KeyBindings keys)
    {
        string Name(PlayerAction action) => KeyBindings.KeyName(keys.KeyOf(action)).ToUpperInvariant();
        string drive = $"{Name(PlayerAction.DriveForward)} {Name(PlayerAction.DriveBack)} {Name(PlayerAction.SteerLeft)} {Name(PlayerAction.SteerRight)}";
        string handbrake = Name(PlayerAction.Handbrake);
        // Keys with names as short as the ones out of the box leave room on the second line for the
        // handbrake's key; longer names (SPACE, SHIFT, RIGHT ...) push it down to the third.
        if (drive.Length + handbrake.Length <= 12)
            return $"Someone is hurt and needs you fast.\nDrive with {drive} or the arrows, {handbrake} for\n" +
                "the handbrake, or with the on-screen controls:\nCONTROLS at the top left switches them.";
        return $"Someone is hurt and needs you fast.\nDrive with {drive} or the arrows,\n" +
            $"{handbrake} for the handbrake, or the on-screen controls:\nCONTROLS at the top left switches them.";
    }

    /// <summary>The player's own driving keys; the arrow keys drive as well, whatever the choice.</summary>
    private static void Bind(DrivingControls controls, KeyBindings keys)
    {
        controls.AccelerateKey = keys.KeyOf(PlayerAction.DriveForward);
        controls.BrakeKey = keys.KeyOf(PlayerAction.DriveBack);
        controls.LeftKey = keys.KeyOf(PlayerAction.SteerLeft);
        controls.RightKey = keys.KeyOf(PlayerAction.SteerRight);
        controls.HandbrakeKey = keys.KeyOf(PlayerAction.Handbrake);
    }

    /// <summary>The driving buttons name the player's own keys, or the gamepad's controls while it is in use.</summary>
    private static void LabelKeys(SceneObject obj, KeyBindings keys)
    {
        (string Button, PlayerAction Action, string Pad)[] labels =
        [
            ("LeftBtn", PlayerAction.SteerLeft, "LS ←"), ("RightBtn", PlayerAction.SteerRight, "LS →"),
            ("AccelerateBtn", PlayerAction.DriveForward, "RT"), ("BrakeBtn", PlayerAction.DriveBack, "LT"),
        ];
        // The gamepad drives with its own sticks and triggers; its focus passes the hold buttons by.
        if (obj.Get<ButtonWidget>() is { } button) button.Focusable = false;
        foreach (var (name, action, pad) in labels)
        {
            if (obj.Name != name + "Key" || obj.Get<TextWidget>() is not { } text) continue;
            string key = KeyBindings.KeyName(keys.KeyOf(action)).ToUpperInvariant();
            text.Init(key, text.Colour);
            obj.Add<ControlHint>(h =>
            {
                h.KeyText = key;
                h.PadText = pad;
            });
        }
        foreach (var child in obj.Children) LabelKeys(child, keys);
    }

    private static SceneObject ControlsSwitch(GameWorld world, SceneObject controls, LevelManagerAmbulance director)
    {
        var button = world.Create("ControlsSwitchBtn", controls);
        // Under the way to go, down the top left.
        button.LocalPosition = new Vector3(-790, 266, 0);
        button.Add<Anchor>(a => a.Sides = AnchorSides.TopLeft);
        var size = new Vector2(300, 88);
        button.Add<PanelWidget>(p =>
        {
            p.Size = size;
            p.Colour = Colour.Hex("10243AC8");
            p.CornerRadius = 24;
            p.OutlineWidth = 3;
            p.OutlineColour = HudKit.Accent.WithAlpha(0.8f);
        });
        button.Add<ButtonWidget>(b =>
        {
            b.Size = size;
            b.Wire(director, click: nameof(LevelManagerAmbulance.ToggleControlsSwitch));
        });
        HudKit.Text(world, button, "ControlsSwitchLabel", "CONTROLS", new Vector2(0, 12), 34, Colour.White).Get<TextWidget>()!.Size = new Vector2(size.X - 20, 44);
        HudKit.Text(world, button, "ControlsSwitchHint", "WHEEL / BUTTONS", new Vector2(0, -24), 20, HudKit.Accent).Get<TextWidget>()!.Size = new Vector2(size.X - 20, 26);
        return button;
    }
}
