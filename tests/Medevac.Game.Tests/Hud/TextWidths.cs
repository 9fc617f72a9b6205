namespace Medevac.Game.Tests.Hud;

/// <summary>
/// How wide a line of text comes out, as a share of its glyph height: the advances of the widest bold face
/// the game may find on a machine, a little rounded up, so a text that fits by this measure fits on every
/// machine.
/// </summary>
internal static class TextWidths
{
    private const float FaceToGlyphHeight = 0.86f;

    public static float Line(string line, float glyphHeight)
    {
        float em = 0f;
        foreach (char c in line) em += Advance(c);
        return em * FaceToGlyphHeight * glyphHeight;
    }

    /// <summary>The widest line of a block and the block's height, canvas units.</summary>
    public static (float Width, float Height) Block(string text, float glyphHeight)
    {
        var lines = text.Split('\n');
        float widest = lines.Max(l => Line(l, glyphHeight));
        return (widest, glyphHeight + (lines.Length - 1) * glyphHeight * 1.18f);
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.35f,
        'i' or 'j' or 'l' or 'I' or 'J' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.40f,
        'f' or 't' or 'r' or '(' or ')' or '-' or '/' => 0.52f,
        'm' => 1.05f,
        'w' => 0.93f,
        'M' => 1.0f,
        'W' => 1.12f,
        >= 'a' and <= 'z' => 0.70f,
        >= 'A' and <= 'Z' => 0.82f,
        >= '0' and <= '9' => 0.70f,
        _ => 0.85f,
    };
}
