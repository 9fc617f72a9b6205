using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// The building blocks every front-end screen is made of: the night-city backdrop, panels, labels,
/// buttons with a face, a lip and a label, lock badges and turntable views of the vehicles.
/// Positions and sizes are canvas units: 1920 x 1080, origin at the centre, y up.
/// </summary>
public static class ScreenKit
{
    public const float HalfWidth = Canvas.ReferenceWidth / 2f;
    public const float HalfHeight = Canvas.ReferenceHeight / 2f;

    /// <summary>Where every screen's back button sits: the top left corner.</summary>
    public static readonly Vector2 BackButtonPlace = new(-790, 455);
    public static readonly Vector2 BackButtonSize = new(250, 96);

    /// <summary>Camera depth of the vehicle views, above the backdrop camera at 0.</summary>
    public const float TurntableDepth = 1f;

    /// <summary>The name ending of a button's face object, the part that rises and sinks under the pointer.</summary>
    public const string FaceSuffix = "Face";

    private const float ButtonCorner = 26f;
    private const float LipDepth = 10f;

    /// <summary>
    /// Starts a screen: the backdrop camera and light, the canvas with the city skyline along its bottom.
    /// Returns the canvas object that the screen's widgets go under.
    /// </summary>
    public static SceneObject Begin(GameWorld world)
    {
        // The backdrop camera only clears to the night sky: it is given an empty subtree to draw, so the
        // vehicles placed for the turntables never show through it.
        var nothing = world.Create("Backdrop");
        world.Create("MainCamera").Add<Camera>(c =>
        {
            c.Background = Palette.Sky;
            c.OnlyUnder = nothing;
        });
        world.Create("Light").Add<Lighting>(l =>
        {
            l.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.9f, 0.6f));
            l.Ambient = new Colour(0.5f, 0.53f, 0.6f);
            l.FogStart = 400f;
            l.FogEnd = 2000f;
            // The backdrop camera paints this sky: deep night blue overhead, a lighter city glow low down.
            l.SkyTop = Palette.SkyDeep;
            l.SkyHorizon = Palette.Sky;
            l.FogColour = Palette.Sky;
        });
        var canvas = world.Create("Canvas");
        canvas.Add<Canvas>();
        canvas.Add<ButtonFeel>();
        // A tall window stacks the screen's pieces in a column rather than leaving a band across its middle.
        canvas.Add<ColumnFit>();
        Skyline(world, canvas);
        return canvas;
    }

    /// <summary>A crescent moon and two rows of buildings with a few lit windows.</summary>
    private static void Skyline(GameWorld world, SceneObject canvas)
    {
        var decor = world.Create("Skyline", canvas);
        // The city stands on the window's bottom edge and runs on past the design's sides.
        decor.Add<Anchor>(a =>
        {
            a.Sides = AnchorSides.Bottom;
            a.Bleeds = true;
        });
        var moon = Panel(world, decor, "Moon", new(700, 380), new(120, 120), Colour.Hex("FFF8E1D0"), corner: 60);
        Panel(world, moon, "MoonShade", new(30, 20), new(100, 100), Palette.Sky, corner: 50);
        moon.Add<Anchor>(a => a.Sides = AnchorSides.TopRight);
        // Fixed numbers rather than the world's random source: the skyline looks the same every visit and
        // draws nothing from the game's seeded sequence.
        var rng = new Random(1947);
        BuildingRow(world, decor, "Far", rng, Palette.Skyline, 160, 360, 130, lit: 0.18f);
        BuildingRow(world, decor, "Near", rng, Palette.SkylineNear, 90, 250, 170, lit: 0.3f);
    }

    private static void BuildingRow(GameWorld world, SceneObject decor, string row, Random rng, Colour colour,
        float minHeight, float maxHeight, float meanWidth, float lit)
    {
        // The row runs on past the canvas and down below it, so a window wider or taller than the
        // canvas shows more city rather than a cut-off edge.
        const float Reach = 1000f;
        float x = -HalfWidth - Reach;
        int i = 0;
        while (x < HalfWidth + Reach)
        {
            float w = meanWidth * (0.6f + 0.8f * (float)rng.NextDouble());
            float h = minHeight + (maxHeight - minHeight) * (float)rng.NextDouble();
            var centre = new Vector2(x + w / 2f, -HalfHeight + (h - Reach) / 2f);
            Panel(world, decor, $"{row}Building{i}", centre, new(w - 6, h + Reach), colour);
            // A handful of lit windows per block, on a grid so they read as floors.
            for (float wy = -HalfHeight + 40; wy < -HalfHeight + h - 30; wy += 44)
                for (float wx = x + 22; wx < x + w - 24; wx += 36)
                    if (rng.NextDouble() < lit)
                        Panel(world, decor, $"{row}Window", new(wx, wy), new(14, 18), Palette.Window.WithAlpha(0.55f + 0.3f * (float)rng.NextDouble()));
            x += w;
            i++;
        }
    }

    /// <summary>
    /// A panel over everything else on a canvas of its own (named <paramref name="name"/> + "Canvas"), hidden
    /// until shown: a dark veil to the window's edges that keeps every press from the screen below.
    /// Returns the object to build the panel under; showing it opens the panel.
    /// </summary>
    public static SceneObject Overlay(GameWorld world, string name, string panelName, int order)
    {
        var canvas = world.Create(name + "Canvas");
        canvas.Add<Canvas>(c => c.Order = order);
        canvas.Add<ButtonFeel>();
        var root = world.Create(panelName, canvas);
        root.Shown = false;
        // On a portrait or 4:3 screen the panel grows into the room it has, as far as its width allows.
        root.Add<Anchor>(a => a.Sides = AnchorSides.None);
        root.Add<RoomFit>();
        var veil = Panel(world, root, name + "Veil", Vector2.Zero, new(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Colour.Hex("000000B0"));
        veil.Add<Anchor>(a => a.Sides = AnchorSides.All);
        veil.Add<ButtonWidget>(b =>
        {
            b.Size = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            b.Focusable = false;
        });
        return root;
    }

    /// <summary>A filled rectangle.</summary>
    public static SceneObject Panel(GameWorld world, SceneObject parent, string name, Vector2 centre, Vector2 size, Colour colour,
        float corner = 0f, float outline = 0f, Colour? outlineColour = null)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = new Vector3(centre, 0);
        o.Add<PanelWidget>(p =>
        {
            p.Size = size;
            p.Colour = colour;
            p.CornerRadius = corner;
            p.OutlineWidth = outline;
            p.OutlineColour = outlineColour ?? Palette.PanelEdge;
        });
        return o;
    }

    /// <summary>The screens' backing panel: dark glass with a faint edge.</summary>
    public static SceneObject BackingPanel(GameWorld world, SceneObject parent, string name, Vector2 centre, Vector2 size) =>
        Panel(world, parent, name, centre, size, Palette.Panel, corner: 36, outline: 3);

    /// <summary>A line of text centred on its place.</summary>
    public static TextWidget Text(GameWorld world, SceneObject parent, string name, Vector2 centre, string text, float fontSize,
        Colour? colour = null, float width = 1600f, TextAlign align = TextAlign.Centre)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = new Vector3(centre, 0);
        return o.Add<TextWidget>(t =>
        {
            t.Init(text, colour ?? Palette.Text);
            t.Size = new Vector2(width, fontSize * TextLabel.LineHeight);
            t.FontSize = fontSize;
            t.Align = align;
        });
    }

    /// <summary>A screen heading at the top centre, with an optional smaller line under it.</summary>
    public static SceneObject Heading(GameWorld world, SceneObject parent, string name, string text, string? subline = null, float y = 440f)
    {
        var heading = Text(world, parent, name, new(0, y), text, TextSizes.Heading, Palette.Title, width: 1500).Owner;
        if (subline != null)
            Text(world, heading, name + "Subline", new(0, -78), subline, TextSizes.Small, Palette.Highlight, width: 1500);
        return heading;
    }

    /// <summary>
    /// A button: the object named <paramref name="name"/> carries the button widget, with a darker lip
    /// under a rounded face and a centred label. The face rises under the pointer and sinks into the lip
    /// while the button is held (see <see cref="ButtonFeel"/>; the renderer dims a held button as well).
    /// </summary>
    public static ButtonParts Button(GameWorld world, SceneObject parent, string name, Vector2 centre, Vector2 size, string label,
        ButtonStyle style, float fontSize = TextSizes.Button, string? labelName = null)
    {
        var root = world.Create(name, parent);
        root.LocalPosition = new Vector3(centre, 0);
        var button = root.Add<ButtonWidget>(b => b.Size = size);
        var colour = FaceColour(style);
        Panel(world, root, name + "Lip", new(0, -LipDepth), size, Palette.Darker(colour, 0.45f), corner: ButtonCorner);
        var faceObject = Panel(world, root, name + FaceSuffix, Vector2.Zero, size, colour, corner: ButtonCorner, outline: 3, outlineColour: Palette.Lighter(colour, 0.35f));
        var face = faceObject.Get<PanelWidget>()!;
        // A soft band of light across the top half makes the face read as raised.
        Panel(world, faceObject, name + "Gloss", new(0, size.Y * 0.22f), new(size.X - 24, size.Y * 0.4f), Colour.White.WithAlpha(0.12f), corner: ButtonCorner * 0.7f);
        var text = Text(world, faceObject, labelName ?? name + "Label", new(0, 2), label, fontSize, Palette.Text, width: size.X - 20);

        return new ButtonParts(root, button, face, text);
    }

    /// <summary>The face colour of a button style.</summary>
    public static Colour FaceColour(ButtonStyle style) => style switch
    {
        ButtonStyle.Go => Palette.Go,
        ButtonStyle.Link => Palette.Sea,
        ButtonStyle.Rate => Palette.Amber,
        ButtonStyle.Rescue => Palette.Rescue,
        _ => Palette.Slate,
    };

    /// <summary>The back button in the top left corner.</summary>
    public static ButtonParts BackButton(GameWorld world, SceneObject canvas, string name, string label = "< BACK")
    {
        var parts = Button(world, canvas, name, BackButtonPlace, BackButtonSize, label, ButtonStyle.Quiet, TextSizes.Button);
        parts.Root.Add<Anchor>(a => a.Sides = AnchorSides.TopLeft);
        parts.Button.IsBack = true;
        return parts;
    }

    /// <summary>Where the settings gear sits: the top right corner, level with the back buttons.</summary>
    public static readonly Vector2 GearPlace = new(850, 455);

    /// <summary>A square button in the top right corner with a cog drawn on its face.</summary>
    public static ButtonParts GearButton(GameWorld world, SceneObject canvas, string name)
    {
        var parts = Button(world, canvas, name, GearPlace, new(110, 96), "", ButtonStyle.Quiet);
        parts.Root.Add<Anchor>(a => a.Sides = AnchorSides.TopRight);
        Cog(world, parts);
        return parts;
    }

    /// <summary>A cog drawn on a button's face.</summary>
    public static void Cog(GameWorld world, ButtonParts parts)
    {
        string name = parts.Root.Name;
        var face = parts.Face.Owner;
        var cog = Palette.Lighter(Palette.Slate, 0.75f);
        // Eight teeth round a wheel, and the hole in its middle.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Panel(world, face, name + "Tooth" + i, new(MathF.Cos(a) * 27f, MathF.Sin(a) * 27f), new(16, 16), cog, corner: 3);
        }
        Panel(world, face, name + "Wheel", Vector2.Zero, new(52, 52), cog, corner: 26);
        Panel(world, face, name + "Hole", Vector2.Zero, new(20, 20), Palette.Darker(Palette.Slate, 0.3f), corner: 10);
    }

    /// <summary>
    /// A padlock over a dimmed button: a dark veil, an arched shackle and an amber body with a keyhole.
    /// Everything hangs under the one object, so hiding it opens the button at once.
    /// </summary>
    public static SceneObject LockBadge(GameWorld world, SceneObject parent, string name, Vector2 coveredSize)
    {
        var badge = world.Create(name, parent);
        Panel(world, badge, name + "Veil", Vector2.Zero, coveredSize, Palette.LockedFace, corner: ButtonCorner);
        float s = MathF.Min(coveredSize.X, coveredSize.Y) / 130f;
        Panel(world, badge, name + "Shackle", new(0, 16 * s), new(44 * s, 58 * s), Colour.Clear, corner: 22 * s, outline: 9 * s, outlineColour: Colour.Hex("CFD8DC"));
        Panel(world, badge, name + "Body", new(0, -14 * s), new(66 * s, 50 * s), Palette.Amber, corner: 9 * s, outline: 3 * s, outlineColour: Palette.Darker(Palette.Amber, 0.35f));
        Panel(world, badge, name + "Keyhole", new(0, -10 * s), new(12 * s, 12 * s), Colour.Hex("5D4037"), corner: 6 * s);
        Panel(world, badge, name + "KeySlot", new(0, -20 * s), new(6 * s, 16 * s), Colour.Hex("5D4037"), corner: 2 * s);
        return badge;
    }

    /// <summary>
    /// A turntable view: a slowly turning stand at <paramref name="stagePosition"/> in the world and a camera
    /// that draws only what stands on it into the canvas rectangle given, over the backdrop. The camera
    /// looks at the point <paramref name="focusHeight"/> above the stand from <paramref name="viewDistance"/>
    /// away and <paramref name="viewHeight"/> above that point (units). Returns the stand; put the models under it.
    /// </summary>
    public static SceneObject Turntable(GameWorld world, string name, Vector2 canvasCentre, Vector2 canvasSize,
        Vector3 stagePosition, float focusHeight, float viewDistance, float viewHeight, float degreesPerSecond = 16f)
    {
        var stand = world.Create(name);
        stand.Position = stagePosition;
        // Start on a three-quarter view of the nose rather than the tail.
        stand.LocalAngles = new Vector3(0, 215, 0);
        stand.Add<ModelTurntable>(t => t.DegreesPerSecond = degreesPerSecond);
        var focus = stagePosition + new Vector3(0, focusHeight, 0);
        var camera = world.Create(name + "Camera");
        camera.Position = focus + new Vector3(0, viewHeight, -viewDistance);
        camera.LookAt(focus);
        camera.Add<Camera>(c =>
        {
            c.InitDepth(TurntableDepth);
            c.PlaceOnCanvas(canvasCentre, canvasSize);
            c.ClearsBackground = false;
            c.OnlyUnder = stand;
            c.FieldOfView = 32f;
            c.Near = 0.5f;
            c.Far = viewDistance * 4f;
        });
        return stand;
    }
}
