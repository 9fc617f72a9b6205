using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Missions;

/// <summary>Colours the health bar by the health it shows: green when whole, amber when hurt, red when nearly gone.</summary>
public sealed class HealthBarColour : Script
{
    public SliderWidget? Bar;

    /// <summary>Health above which the bar is green, per cent.</summary>
    public float Healthy = 70f;

    /// <summary>Health above which the bar is amber; at and below it, red.</summary>
    public float Hurt = 30f;

    public static readonly Colour Green = Colour.Hex("43A047");
    public static readonly Colour Amber = Colour.Hex("FFB300");
    public static readonly Colour Red = Colour.Hex("E53935");

    protected override void OnLateFrame()
    {
        if (Bar != null) Bar.FillColour = For(Bar.Value);
    }

    /// <summary>The bar's colour at a health value.</summary>
    public Colour For(float health) => health > Healthy ? Green : health > Hurt ? Amber : Red;
}
