namespace Medevac.Engine.Ui;

public enum TextAlign { Left, Centre, Right }

/// <summary>A line or block of text on a canvas.</summary>
public sealed class TextWidget : Widget
{
    private string _text = "";
    private Colour _colour = Colour.White;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            World.Trace?.Write("text", $"{Owner.Name} {Automation.TraceWriter.Quote(value)}");
        }
    }

    public Colour Colour
    {
        get => _colour;
        set
        {
            if (value == _colour) return;
            _colour = value;
            World.Trace?.Write("color", $"{Owner.Name} {value.ToTrace()}");
        }
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Centre;

    /// <summary>Draws a soft dark copy under the text so it reads over any background.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Sets the starting text and colour without trace lines (scene building).</summary>
    public TextWidget Init(string text, Colour colour)
    {
        _text = text;
        _colour = colour;
        return this;
    }
}
