namespace Medevac.Desktop;

/// <summary>A picture's chain of ever smaller sizes, each the average of two by two pixels of the one above.</summary>
internal static class Mipmaps
{
    /// <summary>
    /// Every size from the full one down to one pixel, one after the other in one array (RGBA bytes),
    /// and how many sizes there are. Width and height must be powers of two.
    /// </summary>
    public static (byte[] Pixels, int Levels) Chain(byte[] pixels, int width, int height)
    {
        int levels = 1, total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        var chain = new byte[total];
        int full = width * height * 4;
        Array.Copy(pixels, chain, Math.Min(full, pixels.Length));
        int from = 0, to = full;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = from + (y0 * w + x0) * 4, b = from + (y0 * w + x1) * 4;
                    int c = from + (y1 * w + x0) * 4, d = from + (y1 * w + x1) * 4;
                    int o = to + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return (chain, levels);
    }
}
