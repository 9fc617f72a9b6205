using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Missions;
using Medevac.Game.Scenes.Ui;

namespace Medevac.Game.Scenes.Rescue;

/// <summary>
/// The treatment close-up's own layer: "TREATING THE PATIENT" over a bar that fills while the medic works,
/// low in the middle where the controls were before they made way. It lies above the level's screen and
/// under the pause page.
/// </summary>
public static class TreatmentBar
{
    /// <summary>Order of its canvas: over the level's screen, under the pause page.</summary>
    public const int CanvasOrder = 10;

    public static readonly Vector2 At = new(0, -440);

    public static TreatmentProgress Build(GameWorld world)
    {
        var canvas = world.Create("TreatmentCanvas");
        canvas.Add<Canvas>(c => c.Order = CanvasOrder);
        var panel = HudKit.Card(world, canvas, "TreatmentPanel", At, new Vector2(640, 120), Palette.Go.WithAlpha(0.9f));
        panel.Add<Anchor>(a => a.Sides = AnchorSides.Bottom);
        var label = world.Create("TreatmentLabel", panel);
        label.LocalPosition = new Vector3(0, 24, 0);
        label.Add<TextWidget>(t =>
        {
            t.Init("TREATING THE PATIENT", Colour.White);
            t.Size = new Vector2(600, 44);
            t.FontSize = 34;
        });
        var bar = world.Create("TreatmentBar", panel);
        bar.LocalPosition = new Vector3(0, -28, 0);
        var slider = bar.Add<SliderWidget>(s =>
        {
            s.Init(0f, 1f, 0f);
            s.Size = new Vector2(560, 28);
            s.FillColour = Palette.Go;
            s.BackColour = Colour.Hex("00000090");
        });
        return canvas.Add<TreatmentProgress>(p =>
        {
            p.Panel = panel;
            p.Bar = slider;
        });
    }
}
