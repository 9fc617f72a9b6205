/*
 * Holds the shared colours that the screen builders read directly, with two blends that derive
 * shades such as a button's lip and outline from its face colour, keeping alpha.
 */
using Medevac.Engine.Ui;

namespace Medevac.Game.Scenes.Ui;

/// <summary>The front end's colours: night-blue city, rescue red, go green, signal amber.</summary>
public static class Palette
{
    /// <summary>
    /// Also fills the disc that cuts the moon into a crescent, so it has to match the backdrop
    /// behind it.
    /// </summary>
    public static readonly Colour Sky = Colour.Hex("0E2A4F");
    public static readonly Colour SkyDeep = Colour.Hex("081A33");
    public static readonly Colour Skyline = Colour.Hex("0A2140");
    public static readonly Colour SkylineNear = Colour.Hex("06162C");
    public static readonly Colour Window = Colour.Hex("FFD54F");

    /// <summary>
    /// The last two hex digits are alpha: D0 is 208 of 255, about 0.82 opaque.
    /// </summary>
    public static readonly Colour Panel = Colour.Hex("061226D0");
    public static readonly Colour PanelEdge = Colour.Hex("FFFFFF30");
    public static readonly Colour Card = Colour.Hex("0B1F3ACC");

    public static readonly Colour Text = Colour.White;
    public static readonly Colour TextSoft = Colour.Hex("FFFFFFB8");
    public static readonly Colour Title = Colour.White;
    public static readonly Colour Highlight = Colour.Hex("FFC107");

    public static readonly Colour Go = Colour.Hex("43A047");
    public static readonly Colour Rescue = Colour.Hex("E53935");
    public static readonly Colour Sea = Colour.Hex("1E88E5");
    public static readonly Colour Amber = Colour.Hex("FFB300");
    /// <summary>
    /// The fallback face colour for button styles that FaceColour does not list.
    /// </summary>
    public static readonly Colour Slate = Colour.Hex("455A64");
    /// <summary>
    /// LockedLook also compares a face with this value to know when to restore the open colours, so
    /// a locked face tinted otherwise would not be restored.
    /// </summary>
    public static readonly Colour Locked = Colour.Hex("5F6B73");
    public static readonly Colour LockedFace = Colour.Hex("263238");

    /// <summary>A colour made darker by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Colour Darker(Colour c, float amount) =>
        new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), c.A);

    /// <summary>A colour moved towards white by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Colour Lighter(Colour c, float amount) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);
}
