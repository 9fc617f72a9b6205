using Medevac.Engine.Rendering;

namespace Medevac.Game.Scenes.Rescue;

/// <summary>
/// The pictures of the rescue screens, painted once per run: the heart, the arrows, the chevron strip
/// and the red edge of a crash.
/// </summary>
public static class RescuePictures
{
    private static readonly Lazy<TextureData> HeartPicture = new(PaintHeart);
    private static readonly Lazy<TextureData> ArrowPicture = new(PaintArrow);
    private static readonly Lazy<TextureData> ChevronPicture = new(PaintChevrons);
    private static readonly Lazy<TextureData> EdgePicture = new(PaintEdge);

    /// <summary>A red heart on a clear ground.</summary>
    public static TextureData Heart => HeartPicture.Value;

    /// <summary>A white arrow pointing up, with a dark rim, on a clear ground; tint it with the panel's colour.</summary>
    public static TextureData Arrow => ArrowPicture.Value;

    /// <summary>One amber chevron pointing along the picture's width on dark tarmac; repeats sideways.</summary>
    public static TextureData Chevrons => ChevronPicture.Value;

    /// <summary>Clear in the middle, growing to opaque white at the edges; tint it red for a crash.</summary>
    public static TextureData Edge => EdgePicture.Value;

    private static TextureData PaintHeart()
    {
        const int S = 64;
        var t = new TextureData(S, S) { Repeat = false };
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                // The classic heart curve (x² + y² - 1)³ - x² y³ <= 0, y up, scaled into the square.
                float u = (x + 0.5f - S / 2f) / (S * 0.38f);
                float v = -(y + 0.5f - S * 0.45f) / (S * 0.38f);
                float a = u * u + v * v - 1f;
                float f = a * a * a - u * u * v * v * v;
                if (f > 0f) continue;
                // A lighter spot at the upper left makes it read as round.
                float shine = MathF.Max(0f, 1f - MathF.Sqrt((u + 0.45f) * (u + 0.45f) + (v - 0.35f) * (v - 0.35f)) / 0.45f);
                byte r = (byte)Math.Clamp(215 + shine * 40f, 0f, 255f);
                byte g = (byte)Math.Clamp(30 + shine * 120f, 0f, 255f);
                byte b = (byte)Math.Clamp(45 + shine * 120f, 0f, 255f);
                bool rim = f > -0.06f;
                t.Set(x, y, rim ? (byte)120 : r, rim ? (byte)10 : g, rim ? (byte)20 : b);
            }
        return t;
    }

    private static TextureData PaintArrow()
    {
        const int S = 64;
        var t = new TextureData(S, S) { Repeat = false };
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = MathF.Abs(x + 0.5f - S / 2f);
                float fromTop = y + 0.5f;
                // Head: a triangle over the top half; shaft: a bar below it.
                bool head = fromTop >= 4f && fromTop <= 34f && dx <= (fromTop - 4f) * 0.9f;
                bool shaft = fromTop > 33f && fromTop <= 60f && dx <= 9f;
                bool headInner = fromTop >= 9f && fromTop <= 30f && dx <= (fromTop - 9f) * 0.9f - 1f;
                bool shaftInner = fromTop > 29f && fromTop <= 56f && dx <= 5.5f;
                if (headInner || shaftInner) t.Set(x, y, 255, 255, 255);
                else if (head || shaft) t.Set(x, y, 20, 26, 34);
            }
        return t;
    }

    private static TextureData PaintChevrons()
    {
        const int W = 64, H = 32;
        var t = new TextureData(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // A ">" whose point lies at three quarters of the width, drawn as a thick band.
                float dy = MathF.Abs(y + 0.5f - H / 2f);
                float line = x + 0.5f - (W * 0.72f - dy * 1.3f);
                bool chevron = line >= -12f && line <= 0f;
                if (chevron) t.Set(x, y, 255, 193, 7);
                else t.Set(x, y, 38, 42, 48);
            }
        return t;
    }

    private static TextureData PaintEdge()
    {
        const int W = 96, H = 54;
        var t = new TextureData(W, H) { Repeat = false };
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = MathF.Abs((x + 0.5f) / W * 2f - 1f);
                float v = MathF.Abs((y + 0.5f) / H * 2f - 1f);
                float edge = MathF.Max(u, v);
                float a = Math.Clamp((edge - 0.62f) / 0.38f, 0f, 1f);
                t.Set(x, y, 255, 255, 255, (byte)(a * a * 255f));
            }
        return t;
    }
}
