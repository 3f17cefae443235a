using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The colours of the GUI: white surfaces and dark ink over the bright 3D view, one blue for whatever
/// can be pressed or is selected, orange for the boost and the points it brings, red for trouble.
/// </summary>
internal static class GuiPalette
{
    public static readonly Colour Ink = Colour.FromBytes(28, 34, 48);
    public static readonly Colour InkSoft = Colour.FromBytes(91, 100, 117);
    public static readonly Colour Surface = Colour.White;
    public static readonly Colour Backdrop = Colour.FromBytes(243, 245, 249);
    public static readonly Colour Line = Colour.FromBytes(213, 218, 227);

    /// <summary>The menu's text colour, which the menu passes in as bytes (0, 122, 255).</summary>
    public static readonly Colour Blue = Colour.FromBytes(0, 122, 255);
    public static readonly Colour Orange = Colour.FromBytes(255, 149, 0);
    public static readonly Colour OrangeDeep = Colour.FromBytes(240, 120, 0);
    public static readonly Colour Red = Colour.FromBytes(229, 57, 59);
    public static readonly Colour Shadow = Colour.FromBytes(10, 20, 40, 70);

    /// <summary>A colour between two others, t from 0 (a) to 1 (b).</summary>
    public static Colour Mix(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Colour(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
