/*
 * Builds the choice between the two rescue modes. Each mode gets a card from Card, which is the
 * button, and a separate turntable carrying the vehicle, placed over the card and tied to it by
 * scale and by a shared row in the column layout. The ModeSelection component is added once all
 * the widgets exist, since it takes references to them, and the five buttons are then wired to its
 * methods.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Scenes.Models;
using Medevac.Game.Scenes.Ui;
using Medevac.Game.Screens;

namespace Medevac.Game.Scenes;

/// <summary>The mode choice: an ambulance card and a helicopter card, each with its vehicle turning inside.</summary>
public static class ModeSelectionScene
{
    /// <summary>
    /// Shared by the click area, the frame and the band. With centres at x -420 and 420, a width of
    /// 720 leaves a gap of 120 between the cards.
    /// </summary>
    private static readonly Vector2 CardSize = new(720, 560);

    public static void Build(GameWorld world)
    {
        var canvas = ScreenKit.Begin(world);
        var title = ScreenKit.Heading(world, canvas, "Title", "CHOOSE YOUR RESCUE");
        var back = ScreenKit.BackButton(world, canvas, "BackBtn");

        var ambulance = Card(world, canvas, "AmbulanceBtn", new(-420, 30), "AMBULANCE", "DRIVE THROUGH THE TRAFFIC", Palette.Rescue);
        // An ambulance's root is on the ground, so the view focuses 1.4 above it to look at the
        // middle of the body.
        var ambStand = ScreenKit.Turntable(world, "AmbulanceStage", new(-420, 100), new(680, 400), new(-200, 0, 0),
            focusHeight: 1.4f, viewDistance: 12.5f, viewHeight: 4f);
        VehicleModels.Ambulance(world, 1, ambStand);
        // The stand is not created under the card, so it has to be told whose scale to follow. The
        // lookup relies on Turntable having put a ModelTurntable on the stand.
        ambStand.Get<ModelTurntable>()!.FollowScaleOf = ambulance.Root;

        var heli = Card(world, canvas, "HeliBtn", new(420, 30), "HELICOPTER", "FLY OVER THE ROOFTOPS", Palette.Sea);
        // A helicopter's root is at its centre, hence the lower focus. Its model is 11.4 long
        // against the ambulance's 5.4, hence the greater distance.
        var heliStand = ScreenKit.Turntable(world, "HeliStage", new(420, 100), new(680, 400), new(200, 0, 0),
            focusHeight: 0.6f, viewDistance: 21f, viewHeight: 6f);
        VehicleModels.Helicopter(world, 3, heliStand);
        heliStand.Get<ModelTurntable>()!.FollowScaleOf = heli.Root;

        // In a tall window the two cards stand one above the other, each with its vehicle's view.
        canvas.Get<ColumnFit>()!.Row(ambulance.Root, world.Find("AmbulanceStageCamera")!).Row(heli.Root, world.Find("HeliStageCamera")!);

        var patch = ScreenKit.BackingPanel(world, canvas, "BottomPatch", new(0, -430), new(1000, 160));
        var more = ScreenKit.Button(world, canvas, "MoreBtn", new(-245, -430), new(380, 110), "MORE GAMES", ButtonStyle.Link);
        var rate = ScreenKit.Button(world, canvas, "RateBtn", new(245, -430), new(380, 110), "RATE US", ButtonStyle.Rate);

        var screen = world.Create("ModeSelectionScript").Add<ModeSelection>(s =>
        {
            s.Title = title;
            s.BackBtn = back.Root;
            s.AmbulanceBtn = ambulance.Root;
            s.HeliBtn = heli.Root;
            s.MoreBtn = more.Root;
            s.RateBtn = rate.Root;
            s.BottomPatch = patch;
        });
        ambulance.Button.Wire(screen, click: nameof(ModeSelection.AmbulanceModeBtnAction));
        heli.Button.Wire(screen, click: nameof(ModeSelection.HeliModeBtnAction));
        back.Button.Wire(screen, click: nameof(ModeSelection.BackBtnAction));
        more.Button.Wire(screen, click: nameof(ModeSelection.MoreBtnAction));
        rate.Button.Wire(screen, click: nameof(ModeSelection.RateBtnAction));
    }

    /// <summary>
    /// A mode card: an open frame the vehicle shows through, with the mode's name on a band at the
    /// bottom. The whole card is the button.
    /// </summary>
    private static ButtonParts Card(GameWorld world, SceneObject canvas, string name, Vector2 centre, string label, string line, Colour colour)
    {
        var root = world.Create(name, canvas);
        root.LocalPosition = new Vector3(centre, 0);
        var button = root.Add<ButtonWidget>(b => b.Size = CardSize);
        // The fill is nearly clear so the vehicle stays visible, while the outline keeps the full
        // colour.
        var frame = ScreenKit.Panel(world, root, name + "Frame", Vector2.Zero, CardSize, colour.WithAlpha(0.10f), corner: 34, outline: 8, outlineColour: colour);
        var face = frame.Get<PanelWidget>()!;
        // The band is 16 narrower than the card, the outline's 8 on each side. It spans y -276 to
        // -144, and the label at -192 and the line at -246 both sit on it.
        ScreenKit.Panel(world, root, name + "Band", new(0, -CardSize.Y / 2f + 70), new(CardSize.X - 16, 132), colour, corner: 28);
        var text = ScreenKit.Text(world, root, name + "Label", new(0, -CardSize.Y / 2f + 88), label, TextSizes.BigButton, Palette.Text, width: CardSize.X - 40);
        ScreenKit.Text(world, root, name + "Line", new(0, -CardSize.Y / 2f + 34), line, TextSizes.Small, Palette.TextSoft, width: CardSize.X - 40);
        // Pressing tints the frame's fill, not the band.
        button.Pressed += () => face.Colour = colour.WithAlpha(0.3f);
        // Must match the frame's starting alpha of 0.10, or the card would look different after
        // its first press.
        button.Released += () => face.Colour = colour.WithAlpha(0.10f);
        // Returns the same parts as a ScreenKit button, so Build can wire and lay out a card in
        // the same way.
        return new ButtonParts(root, button, face, text);
    }
}
