/*
 * Loads an image file through Raylib into managed memory, so that tests can look up, compare and
 * count its colours after the native image is freed.
 */
using Raylib_cs;

namespace Medevac.Desktop.Tests;

/// <summary>A saved screenshot read back for checks: pixel colours by position.</summary>
internal sealed class Picture
{
    /// <summary>
    /// Row by row from the top, Width pixels to a row.
    /// </summary>
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"screenshot {path} was not written");
        var image = Raylib.LoadImage(path);
        try
        {
            // LoadImage reports failure with an empty image, not an exception.
            Assert.True(image.Width > 0 && image.Height > 0, $"screenshot {path} is not a readable PNG");
            // Four bytes per pixel match the layout of Color, which the copy below relies on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Color[image.Width * image.Height];
            new Span<Color>(image.Data, pixels.Length).CopyTo(pixels);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color At(int x, int y) => _pixels[y * Width + x];

    /// <summary>At a point given as fractions of the width and height from the top left.</summary>
    public Color AtFraction(float fx, float fy) => At((int)(fx * (Width - 1)), (int)(fy * (Height - 1)));

    public int DistinctColours()
    {
        var seen = new HashSet<uint>();
        // Packs red, green and blue into one number and leaves opacity out: (1, 2, 3) becomes 1 +
        // 512 + 196608 = 197121.
        foreach (var c in _pixels) seen.Add((uint)(c.R | c.G << 8 | c.B << 16));
        return seen.Count;
    }

    /// <summary>
    /// Runs from 0 to 765, ignoring opacity.
    /// </summary>
    public static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    public static string Describe(Color c) => $"({c.R}, {c.G}, {c.B})";
}
