/*
 * Holds an immutable RGBA value, compared component by component, that can be parsed from hex,
 * blended or printed; components are stored as given, without clamping.
 */
using System.Globalization;

namespace Medevac.Engine.Ui;

/// <summary>A colour with components 0..1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Red = new(1, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    /// <summary>From a hex text such as "#1E88E5" or "1E88E5CC".</summary>
    public static Colour Hex(string hex)
    {
        hex = hex.TrimStart('#');
        byte P(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Alpha is read only from eight digits up: "CC" gives 204 / 255 = 0.8, while a lone
        // seventh digit is ignored.
        return new Colour(P(0) / 255f, P(2) / 255f, P(4) / 255f, hex.Length >= 8 ? P(6) / 255f : 1f);
    }

    public Colour WithAlpha(float a) => this with { A = a };

    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Colour and alpha blend independently: White to Clear at 0.5 gives 0.5 in all four, a
        // half-transparent grey.
        return new Colour(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point under every locale.
    /// </summary>
    public string ToTrace() => string.Create(CultureInfo.InvariantCulture, $"{R:0.000} {G:0.000} {B:0.000} {A:0.000}");
}
