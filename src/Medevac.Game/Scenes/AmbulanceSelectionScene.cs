/*
 * Builds the ambulance carousel screen by handing ambulance models, card data and colours to the
 * shared carousel kit, then connecting what the kit returns to one AmbulanceSelection script.
 * References go into the script first, and button clicks are wired to its methods last, because
 * the wiring needs the finished component as its target.
 */
using System.Numerics;
using Medevac.Engine;
using Medevac.Game.Scenes.Models;
using Medevac.Game.Scenes.Ui;
using Medevac.Game.Screens;

namespace Medevac.Game.Scenes;

/// <summary>The ambulance carousel: four ambulances on a turntable, a details card each, play and rate.</summary>
public static class AmbulanceSelectionScene
{
    public static void Build(GameWorld world)
    {
        var p = CarouselKit.Build(world, "CHOOSE YOUR AMBULANCE", "Amb", "AMBULANCE", AmbulanceSelection.Count,
            (n, holder) => VehicleModels.Ambulance(world, n, holder), VehicleModels.AmbInfo, VehicleModels.AmbColour,
            stage: new Vector3(0, 0, 0), focusHeight: 1.4f, viewDistance: 13.5f, viewHeight: 4.5f);

        // The script's model and details slots are filled by fixed indexes 0 to 3, so the kit must
        // return at least four of each; a smaller AmbulanceSelection.Count risks an out-of-range
        // index here.
        var screen = world.Create("AmbulanceSelectionScript").Add<AmbulanceSelection>(s =>
        {
            s.PlayText = p.Play.Label;
            s.UnlockText = p.UnlockText;
            s.BackBtn = p.Back.Root;
            s.PlayBtn = p.Play.Root;
            s.NextBtn = p.Next.Root;
            s.PrevBtn = p.Prev.Root;
            s.RateBtn = p.Rate.Root;
            s.BottomPatch = p.BottomPatch;
            (s.Amb1, s.Amb2, s.Amb3, s.Amb4) = (p.Models[0], p.Models[1], p.Models[2], p.Models[3]);
            (s.Amb1Details, s.Amb2Details, s.Amb3Details, s.Amb4Details) = (p.Details[0], p.Details[1], p.Details[2], p.Details[3]);
        });
        // Handlers are passed as method names; nameof makes the compiler catch a renamed or
        // removed one.
        p.Back.Button.Wire(screen, click: nameof(AmbulanceSelection.Back));
        p.Play.Button.Wire(screen, click: nameof(AmbulanceSelection.Play));
        p.Next.Button.Wire(screen, click: nameof(AmbulanceSelection.NextBtnAction));
        p.Prev.Button.Wire(screen, click: nameof(AmbulanceSelection.PrevBtnAction));
        p.Rate.Button.Wire(screen, click: nameof(AmbulanceSelection.RateUs));
    }
}
