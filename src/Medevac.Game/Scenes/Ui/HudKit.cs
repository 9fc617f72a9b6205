using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.City;
using Medevac.Game.Missions;
using Medevac.Game.Scenes.Rescue;
using Medevac.Game.Shell;

namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// The HUD pieces both levels share: the countdown at the top, the minimap in the top right with its
/// markers, the way-to-go card under the health bar, the hint panels, and the HUD's labels.
/// </summary>
public static class HudKit
{
    /// <summary>The HUD's highlight: the clock's edge, the hints' titles, the arrows.</summary>
    public static readonly Colour Accent = Colour.Hex("FFCA28");

    /// <summary>The dark card behind a HUD reading (clock, health, way to go, treatment, replay), and its faint edge.</summary>
    public static readonly Colour CardColour = Colour.Hex("0B1A2ACC"), CardEdge = Colour.Hex("FFFFFF50");

    /// <summary>A HUD card centred at <paramref name="at"/>, its edge faint unless given.</summary>
    public static SceneObject Card(GameWorld world, SceneObject parent, string name, Vector2 at, Vector2 size, Colour? edge = null) =>
        ScreenKit.Panel(world, parent, name, at, size, CardColour, corner: 24, outline: 3, outlineColour: edge ?? CardEdge);

    /// <summary>Where the minimap sits on the canvas, and its side, canvas units.</summary>
    public static readonly Vector2 MinimapAt = new(770, 355);
    public const float MinimapSide = 300f;

    /// <summary>Where the way-to-go arrow sits: under the health bar.</summary>
    public static readonly Vector2 ObjectiveAt = new(-790, 370);

    /// <summary>The arrow towards the pad to reach next, with the distance to it, under the health bar.</summary>
    public static ObjectiveArrow WayToGo(GameWorld world, SceneObject canvas, MinimapCamera map)
    {
        var back = Card(world, canvas, "ObjectiveBack", ObjectiveAt, new Vector2(300, 96));
        back.Add<Anchor>(a => a.Sides = AnchorSides.TopLeft);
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

    public static TextWidget Countdown(GameWorld world, SceneObject canvas)
    {
        var back = Card(world, canvas, "TimeBack", new Vector2(0, 478), new Vector2(330, 96), Accent.WithAlpha(0.8f));
        back.Add<Anchor>(a => a.Sides = AnchorSides.Top);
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

    public static (SceneObject, MinimapCamera) Minimap(GameWorld world, SceneObject canvas, SceneObject[] helicopters)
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

    /// <summary>Height of a hint's OK button in its panel; what sits beside it lines up with it.</summary>
    public const float HintOkAt = -103f;

    /// <summary>A hint panel; <paramref name="padBody"/>, when given, is what it says while a gamepad is in use.</summary>
    public static SceneObject Hint(GameWorld world, SceneObject canvas, Medevac.Engine.Scripting.Script director, string name, string buttonName, string operation, string title, string body,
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
        // Under the text, with as clear a gap to the bottom border as the title has to the top one: the
        // panel and all in it grow and shrink together, so it keeps that gap at every interface size.
        button.LocalPosition = new Vector3(0, HintOkAt, 0);
        button.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(220, 70);
            p.Colour = Colour.Hex("43A047");
            p.CornerRadius = 26;
        });
        button.Add<ButtonWidget>(b =>
        {
            b.Size = new Vector2(220, 70);
            b.Wire(director, click: operation);
        });
        Text(world, button, buttonName + "Label", "OK", Vector2.Zero, 48, Colour.White);
        return panel;
    }

    /// <summary>A HUD label whose box fits its text, never narrower than 200 units.</summary>
    public static SceneObject Text(GameWorld world, SceneObject parent, string name, string text, Vector2 at, float size, Colour colour) =>
        TextLabel.Add(world, parent, name, text, at, size, colour, minWidth: 200f).Owner;
}
