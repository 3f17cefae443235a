using Raylib_cs;

namespace Driftline.Engine.Raylib;

/// <summary>Engine colours (floats 0 to 1) as raylib's bytes.</summary>
internal static class ColourBytes
{
    public static Color Of(Colour c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
