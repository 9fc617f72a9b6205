using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Missions;
using Medevac.Game.Scenes.Ui;

namespace Medevac.Game.Scenes.Rescue;

/// <summary>
/// The health bar of a level's screen: a slider from 0 to 100 named "HealthSlider", coloured by the
/// health it shows, with the heart "HeartImg" at its left. Any vehicle's landing checks can own it.
/// </summary>
public static class HealthHud
{
    public sealed record Parts(SliderWidget HealthSlider, SceneObject HeartImg, SceneObject Root);

    /// <summary>Where the bar sits by default: the top left of the screen, canvas units.</summary>
    public static readonly Vector2 DefaultPlace = new(-700, 478);

    public static readonly Vector2 BarSize = new(300, 40);

    public static Parts Build(GameWorld world, SceneObject canvas, Vector2? place = null)
    {
        var root = world.Create("HealthBar", canvas);
        root.LocalPosition = new Vector3(place ?? DefaultPlace, 0);
        root.Add<Anchor>(a => a.Sides = AnchorSides.TopLeft);
        HudKit.Card(world, root, "HealthBack", new Vector2(-20, 0), new Vector2(BarSize.X + 140, 96));

        var bar = world.Create("HealthSlider", root);
        bar.LocalPosition = new Vector3(40, -4, 0);
        var slider = bar.Add<SliderWidget>(s =>
        {
            s.Init(0f, 100f, 100f);
            s.Size = BarSize;
            s.BackColour = Colour.Hex("00000090");
        });
        bar.Add<HealthBarColour>(c => c.Bar = slider);
        var label = world.Create("HealthLabel", root);
        label.LocalPosition = new Vector3(40, 30, 0);
        label.Add<TextWidget>(t =>
        {
            t.Init("HEALTH", Colour.Hex("FFFFFFC0"));
            t.Size = new Vector2(BarSize.X, 24);
            t.FontSize = 18;
        });

        var heart = world.Create("HeartImg", root);
        heart.LocalPosition = new Vector3(-BarSize.X / 2f - 40, 0, 0);
        heart.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(76, 76);
            p.Picture = RescuePictures.Heart;
        });
        return new Parts(slider, heart, root);
    }
}
