namespace Medevac.Desktop;

/// <summary>
/// Where the window opens: the size and place it had last time when they still fit the screen, else a
/// 16:9 window about four fifths of the screen, centred. Pixels; the screen's origin is its top left.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest window the game allows.</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>
    /// The opening placement on a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/>
    /// at <paramref name="screenX"/>, <paramref name="screenY"/> of the desktop, given the last run's
    /// placement (null on the first run).
    /// </summary>
    public static WindowPlacement Choose(int screenX, int screenY, int screenWidth, int screenHeight, WindowPlacement? last)
    {
        screenWidth = Math.Max(screenWidth, MinWidth);
        screenHeight = Math.Max(screenHeight, MinHeight);
        if (last is { } l && l.Width >= MinWidth && l.Height >= MinHeight)
        {
            int w = Math.Min(l.Width, screenWidth), h = Math.Min(l.Height, screenHeight);
            // A window that would open wholly or mostly off this screen (a monitor since unplugged) is centred.
            // Reckoned in 64 bits: a hand-edited place near the integer limit must not wrap round onto the screen.
            long x = l.X, y = l.Y;
            bool onScreen = x >= (long)screenX - w / 2 && y >= screenY && x + w / 2 <= (long)screenX + screenWidth && y + h / 2 <= (long)screenY + screenHeight;
            return onScreen ? new WindowPlacement(l.X, l.Y, w, h) : Centred(screenX, screenY, screenWidth, screenHeight, w, h);
        }
        float width = screenWidth * 0.8f, height = width * 9f / 16f;
        if (height > screenHeight * 0.8f)
        {
            height = screenHeight * 0.8f;
            width = height * 16f / 9f;
        }
        return Centred(screenX, screenY, screenWidth, screenHeight, Math.Max((int)width, MinWidth), Math.Max((int)height, MinHeight));
    }

    private static WindowPlacement Centred(int screenX, int screenY, int screenWidth, int screenHeight, int w, int h) =>
        new(screenX + (screenWidth - w) / 2, screenY + (screenHeight - h) / 2, w, h);
}
