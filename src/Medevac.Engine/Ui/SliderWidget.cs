namespace Medevac.Engine.Ui;

/// <summary>A bar filled from the left in proportion to its value (health, progress).</summary>
public sealed class SliderWidget : Widget
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, Min, Max);
            World.Trace?.Write("slider", $"{Owner.Name} {Automation.TraceWriter.Num(_value)}");
        }
    }

    /// <summary>0..1: how full the bar is.</summary>
    public float Fraction => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    public Colour FillColour { get; set; } = Colour.Hex("43A047");
    public Colour BackColour { get; set; } = Colour.Hex("00000080");

    public SliderWidget Init(float min, float max, float value)
    {
        Min = min;
        Max = max;
        _value = Math.Clamp(value, min, max);
        return this;
    }
}
