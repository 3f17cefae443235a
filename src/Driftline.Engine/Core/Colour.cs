namespace Driftline.Engine;

/// <summary>A colour as four floats from 0 to 1: red, green, blue and alpha.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    /// <summary>A colour from four bytes, each divided by 255.</summary>
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same colour with another alpha.</summary>
    public Colour WithAlpha(float a) => this with { A = a };

    /// <summary>Each channel multiplied by <paramref name="f"/>, alpha kept.</summary>
    public Colour Scaled(float f) => new(R * f, G * f, B * f, A);
}
