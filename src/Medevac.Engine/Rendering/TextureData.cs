namespace Medevac.Engine.Rendering;

/// <summary>A picture made in code: RGBA bytes, row by row from the top. The renderer uploads it once.</summary>
public sealed class TextureData
{
    public TextureData(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Repeat instead of clamping at the edges (windows on a facade, road stripes).</summary>
    public bool Repeat { get; set; } = true;

    public void Set(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }
}
