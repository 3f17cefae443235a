using Driftline.Engine;

namespace Driftline.Game;

/// <summary>A colour as four bytes (red, green, blue, alpha), as the menu's buttons are given their text colour.</summary>
public readonly record struct Colour32(byte R, byte G, byte B, byte A)
{
    /// <summary>The colour with each byte divided by 255.</summary>
    public Colour ToColour() => Colour.FromBytes(R, G, B, A);
}
