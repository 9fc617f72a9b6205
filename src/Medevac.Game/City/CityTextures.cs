using Medevac.Engine.Rendering;

namespace Medevac.Game.City;

/// <summary>The city's pictures, painted in code from a fixed seed so every run shows the same town.</summary>
public static class CityTextures
{
    /// <summary>Bays across one facade picture; each bay is <see cref="BayWidth"/> units wide.</summary>
    public const int Bays = 8;

    /// <summary>Floors up one facade picture; each floor is <see cref="FloorHeight"/> units high.</summary>
    public const int Floors = 8;

    public const float BayWidth = 4f;
    public const float FloorHeight = 3.5f;

    /// <summary>Pixels of one window cell.</summary>
    private const int Cell = 16;

    /// <summary>How a building's walls and windows look.</summary>
    public sealed record FacadeStyle(
        string Name, (byte R, byte G, byte B) Wall, (byte R, byte G, byte B) Glass,
        int Frame, float LitShare, bool Bands);

    public static readonly FacadeStyle GlassTower = new("Glass", (70, 86, 104), (58, 110, 150), 2, 0.10f, Bands: true);
    public static readonly FacadeStyle Office = new("Office", (176, 172, 164), (64, 84, 104), 4, 0.14f, Bands: false);
    public static readonly FacadeStyle Brick = new("Brick", (150, 78, 58), (50, 58, 70), 5, 0.18f, Bands: false);
    public static readonly FacadeStyle Plaster = new("Plaster", (222, 206, 170), (70, 92, 112), 5, 0.16f, Bands: false);
    public static readonly FacadeStyle Hospital = new("Hospital", (236, 238, 240), (80, 130, 170), 4, 0.25f, Bands: false);

    /// <summary>Share of the windows lit at night: people are home, offices work late.</summary>
    public const float NightLitShare = 0.42f;

    /// <summary>
    /// A facade of <see cref="Bays"/> by <see cref="Floors"/> windows, some of them lit, repeating both ways.
    /// The night picture has the same walls and many more lit rooms, and marks its lit windows clear in
    /// alpha, for a material that makes them shine (<see cref="Material.GlowsWhereClear"/>).
    /// </summary>
    public static TextureData Facade(FacadeStyle style, int seed, bool night = false)
    {
        var random = new Random(seed);
        var rooms = new Random(seed * 31 + 7);
        int size = Bays * Cell;
        var t = new TextureData(size, size);
        for (int cy = 0; cy < Floors; cy++)
        {
            for (int cx = 0; cx < Bays; cx++)
            {
                bool lit = random.NextDouble() < style.LitShare;
                // At night whole runs of a floor are lit together, as flats and offices are.
                if (night) lit = rooms.NextDouble() < (cx % 3 == cy % 2 ? NightLitShare * 1.5f : NightLitShare * 0.6f);
                var lamp = night && rooms.NextDouble() < 0.3 ? ((byte)200, (byte)222, (byte)255) : ((byte)255, (byte)206, (byte)128);
                // Blinds drawn to different heights make the windows read as rooms, not a stamp.
                int blind = random.Next(0, 5);
                float tint = 0.85f + (float)random.NextDouble() * 0.3f;
                for (int py = 0; py < Cell; py++)
                {
                    for (int px = 0; px < Cell; px++)
                    {
                        int x = cx * Cell + px, y = cy * Cell + py;
                        bool frame = px < style.Frame || px >= Cell - style.Frame / 2 || py < style.Frame || py >= Cell - 1;
                        if (style.Bands) frame = py < style.Frame || py >= Cell - 1 || px == 0;
                        float grain = 0.92f + (float)random.NextDouble() * 0.12f;
                        if (frame)
                        {
                            Put(t, x, y, style.Wall, grain);
                        }
                        else if (lit && night)
                        {
                            Put(t, x, y, lamp, py < style.Frame + blind ? 0.55f : 1f, alpha: 0);
                        }
                        else if (lit)
                        {
                            Put(t, x, y, (255, 214, 140), py < style.Frame + blind ? 0.75f : 1f);
                        }
                        else
                        {
                            // Glass darkens toward the bottom of the pane, as it does under a bright sky.
                            float sheen = 1.15f - (py - style.Frame) / (float)Cell * 0.45f;
                            var colour = py < style.Frame + blind ? Shade(style.Wall, 0.55f) : style.Glass;
                            // Dark rooms at night show no sky in their glass.
                            if (night) sheen *= 0.45f;
                            Put(t, x, y, colour, sheen * tint * (0.97f + (float)random.NextDouble() * 0.06f));
                        }
                    }
                }
            }
        }
        return t;
    }

    /// <summary>Asphalt with dashed centre lines and solid edge lines, running along the picture's height.</summary>
    public static TextureData Street()
    {
        var random = new Random(11);
        var t = new TextureData(64, 256);
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                float n = 0.85f + (float)random.NextDouble() * 0.25f;
                (byte, byte, byte) c = (58, 60, 64);
                bool edge = x is 4 or 5 or 58 or 59;
                bool centre = x is 31 or 32 && y % 128 < 72;
                if (edge) c = (210, 210, 200);
                if (centre) c = (236, 200, 60);
                Put(t, x, y, c, n);
            }
        }
        return t;
    }

    /// <summary>Concrete paving in square slabs.</summary>
    public static TextureData Paving()
    {
        var random = new Random(12);
        var t = new TextureData(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                bool joint = x % 32 == 0 || y % 32 == 0;
                float n = 0.9f + (float)random.NextDouble() * 0.14f;
                Put(t, x, y, joint ? ((byte)118, (byte)114, (byte)108) : ((byte)162, (byte)158, (byte)150), n);
            }
        return t;
    }

    /// <summary>Mown grass with darker stripes and tufts.</summary>
    public static TextureData Grass()
    {
        var random = new Random(13);
        var t = new TextureData(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float stripe = (y / 16) % 2 == 0 ? 1f : 0.9f;
                float n = 0.8f + (float)random.NextDouble() * 0.35f;
                Put(t, x, y, (86, 140, 62), stripe * n);
            }
        return t;
    }

    /// <summary>Water: deep blue with pale ripples that the scene scrolls.</summary>
    public static TextureData Water()
    {
        var random = new Random(14);
        var t = new TextureData(128, 128);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float wave = MathF.Sin((x + MathF.Sin(y * 0.19f) * 6f) * 0.2f) * MathF.Sin(y * 0.098f + x * 0.03f);
                float n = 0.95f + (float)random.NextDouble() * 0.08f;
                var c = wave > 0.72f ? ((byte)150, (byte)196, (byte)226) : ((byte)38, (byte)92, (byte)140);
                Put(t, x, y, c, n * (1f + wave * 0.08f), 235);
            }
        return t;
    }

    /// <summary>A landing pad: a concrete square with a ring and a letter H, or a red cross for a hospital.</summary>
    public static TextureData Pad(bool hospital)
    {
        const int S = 128;
        var t = new TextureData(S, S);
        var random = new Random(hospital ? 16 : 15);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = x - S / 2f + 0.5f, dy = y - S / 2f + 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                (byte, byte, byte) c = hospital ? ((byte)226, (byte)230, (byte)232) : ((byte)70, (byte)74, (byte)80);
                bool border = x < 5 || y < 5 || x >= S - 5 || y >= S - 5;
                if (border) c = hospital ? ((byte)200, (byte)30, (byte)40) : ((byte)250, (byte)204, (byte)40);
                if (r > 44 && r < 52) c = hospital ? ((byte)200, (byte)30, (byte)40) : ((byte)250, (byte)250, (byte)250);
                if (hospital)
                {
                    bool cross = (MathF.Abs(dx) < 10 && MathF.Abs(dy) < 32) || (MathF.Abs(dy) < 10 && MathF.Abs(dx) < 32);
                    if (cross) c = (210, 24, 36);
                }
                else
                {
                    bool h = (MathF.Abs(dx) < 24 && MathF.Abs(dx) > 14 && MathF.Abs(dy) < 28) || (MathF.Abs(dx) <= 14 && MathF.Abs(dy) < 5);
                    if (h) c = (250, 250, 250);
                }
                Put(t, x, y, c, 0.94f + (float)random.NextDouble() * 0.08f);
            }
        return t;
    }

    /// <summary>
    /// A round spot of white whose alpha falls from the centre to nothing at the edge: a pool of lamp light
    /// or a shadow. <paramref name="hardness"/> from 0 (a soft blur all the way out) to 1 (a crisp edge).
    /// </summary>
    public static TextureData Spot(float hardness, int size = 64)
    {
        var t = new TextureData(size, size) { Repeat = false };
        float inner = Math.Clamp(hardness, 0f, 1f) * 0.85f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float fade = r <= inner ? 1f : Math.Clamp((1f - r) / MathF.Max(1f - inner, 0.02f), 0f, 1f);
                fade = fade * fade * (3f - 2f * fade);
                t.Set(x, y, 255, 255, 255, (byte)MathF.Round(fade * 255f));
            }
        return t;
    }

    private static (byte, byte, byte) Shade((byte R, byte G, byte B) c, float f) =>
        ((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255));

    private static void Put(TextureData t, int x, int y, (byte R, byte G, byte B) c, float f, byte alpha = 255) =>
        t.Set(x, y, (byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), alpha);
}
