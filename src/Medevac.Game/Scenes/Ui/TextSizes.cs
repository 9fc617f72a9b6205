namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// Glyph heights in canvas units (1080 to the screen's height). At a 1280 x 720 window a unit is two
/// thirds of a pixel, so the smallest size here still reads at 24 pixels.
/// </summary>
public static class TextSizes
{
    public const float Title = 112f;
    public const float Heading = 84f;
    public const float BigButton = 72f;
    public const float Button = 46f;
    public const float Body = 44f;
    public const float Small = 36f;
}
