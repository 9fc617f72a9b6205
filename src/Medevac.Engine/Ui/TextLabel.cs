using System.Numerics;
using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>
/// A line of text on a canvas with its box sized to the text: as wide as its letters at that size (never
/// narrower than asked), one line high. The HUD, the driving controls and the screens all size labels so.
/// </summary>
public static class TextLabel
{
    /// <summary>The widest a letter runs at a font size, as a share of that size: the box allows this much a letter.</summary>
    public const float LetterWidth = 0.7f;

    /// <summary>A line's height as a share of the font size, room for capitals and descenders.</summary>
    public const float LineHeight = 1.3f;

    /// <summary>A label named <paramref name="name"/> under <paramref name="parent"/>, centred at <paramref name="at"/> (canvas units).</summary>
    public static TextWidget Add(GameWorld world, SceneObject parent, string name, string text, Vector2 at, float fontSize, Colour colour, float minWidth = 160f)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = new Vector3(at, 0);
        return obj.Add<TextWidget>(t =>
        {
            t.Init(text, colour);
            t.Size = new Vector2(MathF.Max(minWidth, text.Length * fontSize * LetterWidth), fontSize * LineHeight);
            t.FontSize = fontSize;
        });
    }
}
