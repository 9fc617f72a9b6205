using System.Numerics;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// The game's text face: a system TrueType font rasterised once at a large size and drawn scaled with
/// smooth filtering, or the drawing library's own small font when the machine has none.
/// Lays text out itself (lines, alignment) so drawing a label allocates nothing.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    private const int LoadSize = 96;
    private const int LookupSize = 0x2200;
    private readonly int[] _lookup = new int[LookupSize];
    private readonly bool _own;
    private Font _font;

    private const int Padding = 4;

    /// <summary>
    /// Glyphs drawn into their atlas picture, in the drawing library's memory, not yet on the graphics card:
    /// made on a worker thread while the window opens (the rasterising is most of a font's loading time).
    /// </summary>
    internal sealed class Raster
    {
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required Image Atlas;
        public required int Count;
    }

    /// <summary>Draws the font at <paramref name="path"/> into its atlas; null when there is none or it cannot be read.</summary>
    internal static Raster? Rasterise(string? path)
    {
        if (path == null) return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, LoadSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
            // The smaller sizes are made here too: a software renderer makes them slowly on the drawing thread.
            Raylib.ImageMipmaps(&atlas);
            return new Raster { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
        }
    }

    public GameFont(string? path) : this(Rasterise(path))
    {
    }

    public GameFont(Raster? raster)
    {
        if (raster != null && raster.Atlas.Data != null && raster.Recs != null)
        {
            var texture = Raylib.LoadTextureFromImage(raster.Atlas);
            _font = new Font
            {
                BaseSize = LoadSize,
                GlyphCount = raster.Count,
                GlyphPadding = Padding,
                Glyphs = raster.Glyphs,
                Recs = raster.Recs,
                Texture = texture,
            };
            _own = texture.Id != 0;
            Raylib.UnloadImage(raster.Atlas);
        }
        // Smoothed across its smaller sizes, so small labels do not shimmer. Panels are not drawn from this
        // picture: they keep the drawing library's own white one, which a software renderer fills several
        // times faster, and a change of picture between a panel and its label costs only a new draw.
        if (_own) Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        else
        {
            _font = Raylib.GetFontDefault();
        }
        for (int cp = 0; cp < LookupSize; cp++) _lookup[cp] = -1;
    }

    /// <summary>Line advance as a factor of the glyph height.</summary>
    public const float LineSpacing = 1.18f;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        foreach (char c in "–—‘’“”…•×÷°€™←↑→↓★☆") list.Add(c);
        return list.ToArray();
    }

    private int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < LookupSize)
        {
            int cached = _lookup[codepoint];
            if (cached >= 0) return cached;
            return _lookup[codepoint] = Raylib.GetGlyphIndex(_font, codepoint);
        }
        return Raylib.GetGlyphIndex(_font, codepoint);
    }

    private float Spacing(float size) => _own ? 0f : size / 10f;

    private float Advance(int index, float scale)
    {
        var glyph = _font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX * scale : _font.Recs[index].Width * scale;
    }

    /// <summary>Width in pixels of the characters from <paramref name="start"/> up to the line's end.</summary>
    public float MeasureLine(string text, int start, float size, out int end)
    {
        float scale = size / _font.BaseSize;
        float spacing = Spacing(size);
        float width = 0f;
        int i = start;
        int glyphs = 0;
        while (i < text.Length && text[i] != '\n')
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\r') continue;
            width += Advance(GlyphIndex(cp), scale) + spacing;
            glyphs++;
        }
        end = i;
        return glyphs > 0 ? width - spacing : 0f;
    }

    /// <summary>Number of lines: one more than the line breaks.</summary>
    public static int LineCount(string text)
    {
        int lines = 1;
        foreach (char c in text)
            if (c == '\n') lines++;
        return lines;
    }

    /// <summary>Draws one line from <paramref name="start"/>; the top-left corner of the line box at <paramref name="at"/>.</summary>
    public void DrawLine(string text, int start, Vector2 at, float size, Color colour)
    {
        float scale = size / _font.BaseSize;
        float spacing = Spacing(size);
        float padding = _font.GlyphPadding;
        float x = at.X;
        int i = start;
        while (i < text.Length && text[i] != '\n')
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\r') continue;
            int index = GlyphIndex(cp);
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            if (cp != ' ' && cp != '\t' && rec.Width > 0)
            {
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                var target = new Rectangle(
                    x + (glyph.OffsetX - padding) * scale,
                    at.Y + (glyph.OffsetY - padding) * scale,
                    (rec.Width + 2 * padding) * scale,
                    (rec.Height + 2 * padding) * scale);
                Raylib.DrawTexturePro(_font.Texture, source, target, Vector2.Zero, 0f, colour);
            }
            x += Advance(index, scale) + spacing;
        }
    }

    private static int NextCodepoint(string text, ref int i)
    {
        char c = text[i++];
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i])) return char.ConvertToUtf32(c, text[i++]);
        return c;
    }

    public void Dispose()
    {
        if (_own) Raylib.UnloadFont(_font);
    }
}
