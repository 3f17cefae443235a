using System.Globalization;

namespace Driftline.Server.Protocol;

/// <summary>
/// Reads a 32-bit number only in the form the game writes it: ASCII digits, "-" only before a non-zero
/// value, no "+", no leading zeros. The request hash joins name and score with no separator, so a number
/// with a second spelling would let the same signed text be read two ways.
/// </summary>
internal static class PlainInteger
{
    /// <summary>The standard parse, then the round trip: only the one spelling the number writes back as is taken.</summary>
    public static bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && string.Equals(value.ToString(CultureInfo.InvariantCulture), text, StringComparison.Ordinal);
}
