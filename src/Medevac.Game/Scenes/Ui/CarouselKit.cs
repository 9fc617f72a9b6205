using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Scenes.Models;

namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// The layout both vehicle choice screens share: the turntable view on the left with browse arrows, the
/// details card of the vehicle shown on the right, the condition line under the view and the play bar.
/// </summary>
public static class CarouselKit
{
    /// <summary>Everything a carousel screen's script is wired to.</summary>
    public sealed record Pieces(
        SceneObject Canvas, ButtonParts Back, ButtonParts Play, ButtonParts Next, ButtonParts Prev, ButtonParts Rate,
        SceneObject BottomPatch, TextWidget UnlockText, SceneObject[] Models, SceneObject[] Details);

    private static readonly Vector2 ViewCentre = new(-330, 45);
    private static readonly Vector2 ViewSize = new(1060, 590);
    // Low enough that its top stays clear of the moon in the sky's top right corner.
    private static readonly Vector2 CardCentre = new(565, 25);
    private static readonly Vector2 CardSize = new(690, 560);

    /// <summary>
    /// Builds the screen for <paramref name="count"/> vehicles. <paramref name="prefix"/> names the models
    /// ("Heli" gives Heli1 ... and Heli1Details ...); only the first model and card start shown.
    /// </summary>
    public static Pieces Build(GameWorld world, string heading, string prefix, string kindLabel, int count,
        Func<int, SceneObject, SceneObject> buildModel, Func<int, VehicleInfo> info, Func<int, Colour> livery,
        Vector3 stage, float focusHeight, float viewDistance, float viewHeight)
    {
        var canvas = ScreenKit.Begin(world);
        ScreenKit.Heading(world, canvas, "Heading", heading);
        var back = ScreenKit.BackButton(world, canvas, "BackBtn");

        var stand = ScreenKit.Turntable(world, "Turntable", ViewCentre, ViewSize, stage, focusHeight, viewDistance, viewHeight);
        var models = new SceneObject[count];
        var details = new SceneObject[count];
        for (int n = 1; n <= count; n++)
        {
            var holder = world.Create($"{prefix}{n}", stand);
            buildModel(n, holder);
            holder.Shown = n == 1;
            models[n - 1] = holder;
            details[n - 1] = DetailsCard(world, canvas, $"{prefix}{n}Details", info(n), livery(n), $"{kindLabel} {n} OF {count}");
            details[n - 1].Shown = n == 1;
        }

        var prev = ScreenKit.Button(world, canvas, "PrevBtn", ViewCentre + new Vector2(-ViewSize.X / 2f + 70, 0), new(110, 150), "<", ButtonStyle.Quiet, TextSizes.BigButton);
        var next = ScreenKit.Button(world, canvas, "NextBtn", ViewCentre + new Vector2(ViewSize.X / 2f - 70, 0), new(110, 150), ">", ButtonStyle.Quiet, TextSizes.BigButton);

        var unlock = ScreenKit.Text(world, canvas, "UnlockText", ViewCentre + new Vector2(0, -ViewSize.Y / 2f + 40), "", TextSizes.Body, Palette.Highlight, width: 1000);
        // The padlock sits at the start of the condition line, clear of the model above it.
        var padlock = ScreenKit.LockBadge(world, canvas, "UnlockPadlock", new(76, 76));
        padlock.LocalPosition = new Vector3(ViewCentre + new Vector2(-380, -ViewSize.Y / 2f + 44), 0);
        padlock.Shown = false;

        // In a tall window the view with its arrows and condition line takes one row, the details cards the next.
        canvas.Get<ColumnFit>()!.Row([world.Find("TurntableCamera")!, prev.Root, next.Root, unlock.Owner, padlock]).Row(details);

        var patch = ScreenKit.BackingPanel(world, canvas, "BottomPatch", new(0, -432), new(1560, 170));
        var play = ScreenKit.Button(world, canvas, "PlayBtn", new(0, -432), new(440, 136), "PLAY", ButtonStyle.Go, TextSizes.BigButton, labelName: "PlayText");
        var rate = ScreenKit.Button(world, canvas, "RateBtn", new(560, -432), new(340, 108), "RATE US", ButtonStyle.Rate);

        var lip = play.Root.Child("PlayBtnLip")!.Get<PanelWidget>()!;
        play.Root.Add<LockedLook>(l =>
        {
            l.Label = play.Label;
            l.Face = play.Face;
            l.Lip = lip;
            l.OpenFace = play.Face.Colour;
            l.OpenLip = lip.Colour;
            l.OpenOutline = play.Face.OutlineColour;
            l.Padlock = padlock;
        });
        return new Pieces(canvas, back, play, next, prev, rate, patch, unlock, models, details);
    }

    /// <summary>The card beside the view: name, one line about the vehicle and its three ratings as bars.</summary>
    private static SceneObject DetailsCard(GameWorld world, SceneObject canvas, string name, VehicleInfo info, Colour livery, string position)
    {
        var card = ScreenKit.Panel(world, canvas, name, CardCentre, CardSize, Palette.Card, corner: 32, outline: 3);
        ScreenKit.Panel(world, card, name + "Band", new(0, CardSize.Y / 2f - 14), new(CardSize.X - 60, 10), livery, corner: 5);
        ScreenKit.Text(world, card, name + "Name", new(0, 195), info.Name, 58f, Palette.Title, width: CardSize.X - 40);
        ScreenKit.Text(world, card, name + "Role", new(0, 125), info.Role, TextSizes.Small, Palette.TextSoft, width: CardSize.X - 40);
        (string Label, int Value)[] ratings = [("SPEED", info.Speed), ("HANDLING", info.Handling), ("TOUGHNESS", info.Toughness)];
        for (int i = 0; i < ratings.Length; i++)
        {
            float y = 30 - i * 90;
            ScreenKit.Text(world, card, name + ratings[i].Label, new(-150, y), ratings[i].Label, TextSizes.Small, Palette.Text, width: 300, align: TextAlign.Left);
            var bar = world.Create(name + ratings[i].Label + "Bar", card);
            bar.LocalPosition = new Vector3(150, y, 0);
            bar.Add<SliderWidget>(s =>
            {
                s.Init(0, VehicleInfo.MaxRating, ratings[i].Value);
                s.Size = new Vector2(300, 26);
                s.FillColour = livery;
                s.BackColour = Colour.Hex("FFFFFF22");
            });
        }
        ScreenKit.Text(world, card, name + "Position", new(0, -230), position, TextSizes.Small, Palette.TextSoft, width: CardSize.X - 40);
        return card;
    }
}
