/*
 * Computes a 64 by 64 RGBA image in memory and hands it to Raylib as the window's icon, so no
 * image file is needed; the window must already be open when Apply runs.
 */
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>The game's taskbar icon, painted in code: a red cross on a white rounded tile.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static unsafe void Apply()
    {
        var pixels = Paint();
        // Pins the array so the garbage collector cannot move it while Raylib reads through the
        // pointer, which is valid only inside this block.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>RGBA rows from the top.</summary>
    internal static byte[] Paint()
    {
        var pixels = new byte[Size * Size * 4];
        const float radius = 12f, half = Size / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Distance outside the rounded tile, for a soft edge.
                float dx = MathF.Max(MathF.Abs(x + 0.5f - half) - (half - radius - 1f), 0f);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - half) - (half - radius - 1f), 0f);
                float outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                // Coverage fades over one pixel: in the middle rows x = 0 gives outside 0.5 and
                // alpha 0, x = 1 gives -0.5 and alpha 1.
                float alpha = Math.Clamp(0.5f - outside, 0f, 1f);
                bool cross = (MathF.Abs(x + 0.5f - half) < 8f && MathF.Abs(y + 0.5f - half) < 22f)
                    || (MathF.Abs(y + 0.5f - half) < 8f && MathF.Abs(x + 0.5f - half) < 22f);
                int i = (y * Size + x) * 4;
                pixels[i] = cross ? (byte)0xE5 : (byte)0xFF;
                pixels[i + 1] = cross ? (byte)0x39 : (byte)0xFF;
                pixels[i + 2] = cross ? (byte)0x35 : (byte)0xFF;
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        return pixels;
    }
}
