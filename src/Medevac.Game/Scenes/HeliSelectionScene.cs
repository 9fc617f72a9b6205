/*
 * Builds the helicopter choice screen in three steps: the shared carousel kit makes the turntable,
 * cards and buttons, a HeliSelection component receives references to them, and the buttons are
 * wired to that component's methods. The order matters, since each step uses what the one before
 * it returned.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Game.Scenes.Models;
using Medevac.Game.Scenes.Ui;
using Medevac.Game.Screens;

namespace Medevac.Game.Scenes;

/// <summary>The helicopter carousel: six helicopters on a turntable, a details card each, play and rate.</summary>
public static class HeliSelectionScene
{
    public static void Build(GameWorld world)
    {
        var p = CarouselKit.Build(world, "CHOOSE YOUR HELICOPTER", "Heli", "HELICOPTER", HeliSelection.Count,
            (n, holder) => VehicleModels.Helicopter(world, n, holder), VehicleModels.HeliInfo, VehicleModels.HeliColour,
            stage: new Vector3(0, 0, 0), focusHeight: 0.6f, viewDistance: 22f, viewHeight: 6.5f);

        // The numbered fields start at one and the kit's lists at zero, so Heli1 takes Models[0]
        // and Heli6 takes Models[5]. Exactly six are assigned here, whatever HeliSelection.Count
        // says, so a change to the count needs matching changes here.
        var screen = world.Create("HeliSelectionScript").Add<HeliSelection>(s =>
        {
            s.PlayText = p.Play.Label;
            s.UnlockText = p.UnlockText;
            s.BackBtn = p.Back.Root;
            s.PlayBtn = p.Play.Root;
            s.NextBtn = p.Next.Root;
            s.PrevBtn = p.Prev.Root;
            s.RateBtn = p.Rate.Root;
            s.BottomPatch = p.BottomPatch;
            (s.Heli1, s.Heli2, s.Heli3, s.Heli4, s.Heli5, s.Heli6) = (p.Models[0], p.Models[1], p.Models[2], p.Models[3], p.Models[4], p.Models[5]);
            (s.Heli1Details, s.Heli2Details, s.Heli3Details, s.Heli4Details, s.Heli5Details, s.Heli6Details) =
                (p.Details[0], p.Details[1], p.Details[2], p.Details[3], p.Details[4], p.Details[5]);
        });
        // Handlers are passed by name; nameof makes a renamed method a compile error here.
        p.Back.Button.Wire(screen, click: nameof(HeliSelection.Back));
        p.Play.Button.Wire(screen, click: nameof(HeliSelection.Play));
        p.Next.Button.Wire(screen, click: nameof(HeliSelection.Next));
        p.Prev.Button.Wire(screen, click: nameof(HeliSelection.Prev));
        p.Rate.Button.Wire(screen, click: nameof(HeliSelection.Rate));
    }
}
