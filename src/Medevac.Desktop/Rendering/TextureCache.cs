using Medevac.Engine.Rendering;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>Pictures made in code, uploaded to the graphics card once each.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<TextureData, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextureData> _stale = new();
    private Texture2D _white;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int LastUsedFrame;
    }

    /// <summary>A 1 x 1 white texture for surfaces without a picture.</summary>
    public Texture2D White
    {
        get
        {
            if (_white.Id == 0)
                _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return _white;
        }
    }

    /// <summary>The frame being drawn: what it draws is marked used in it.</summary>
    public int Frame { get; set; }

    /// <summary>Counts the pictures living on the card, when given.</summary>
    public RenderCounters? Counters { get; set; }

    public Texture2D Get(TextureData? data)
    {
        if (data == null || data.Width <= 0 || data.Height <= 0 || data.Pixels.Length < data.Width * data.Height * 4) return White;
        if (!_textures.TryGetValue(data, out var entry))
        {
            entry = new Entry { Texture = Upload(data) };
            _textures.Add(data, entry);
            if (Counters != null) Counters.TexturesAlive = _textures.Count;
        }
        entry.LastUsedFrame = Frame;
        return entry.Texture;
    }

    private static unsafe Texture2D Upload(TextureData data)
    {
        Texture2D texture;
        bool powerOfTwo = (data.Width & (data.Width - 1)) == 0 && (data.Height & (data.Height - 1)) == 0;
        // The smaller sizes are made here, not by the graphics driver: a software renderer makes them
        // slowly, and a picture's first frame would wait for it.
        var (pixels, levels) = powerOfTwo ? Mipmaps.Chain(data.Pixels, data.Width, data.Height) : (data.Pixels, 1);
        fixed (byte* start = pixels)
        {
            var image = new Image
            {
                Data = start,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (powerOfTwo)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(texture, data.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// Frees the pictures the frame just drawn did not use: called on the first frame of a new scene, it
    /// frees what only the old scene showed (a picture of the new one hidden for now comes back when shown).
    /// </summary>
    public void FreeUnusedThisFrame()
    {
        foreach (var (data, entry) in _textures)
            if (entry.LastUsedFrame != Frame) _stale.Add(data);
        foreach (var data in _stale)
        {
            Raylib.UnloadTexture(_textures[data].Texture);
            _textures.Remove(data);
        }
        _stale.Clear();
        if (Counters != null) Counters.TexturesAlive = _textures.Count;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
