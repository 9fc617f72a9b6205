using Medevac.Engine.Ui;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>Our 0..1 colours as the drawing library's bytes.</summary>
internal static class Colours
{
    public static Color ToRaylib(Colour c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The colour with its brightness (not its alpha) scaled.</summary>
    public static Color ToRaylib(Colour c, float brightness, float alpha = 1f) =>
        new(Byte(c.R * brightness), Byte(c.G * brightness), Byte(c.B * brightness), Byte(c.A * alpha));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
