namespace Driftline.Server.Protocol;

/// <summary>
/// Reads a 32-bit number only in the form the game writes it: ASCII digits, "-" only before a non-zero
/// value, no "+", no leading zeros. The request hash joins name and score with no separator, so a number
/// with a second spelling would let the same signed text be read two ways.
/// </summary>
internal static class PlainInteger
{
    public static bool TryParse(string text, out int value)
    {
        value = 0;
        var digits = text.AsSpan();
        var negative = digits.StartsWith("-");
        if (negative)
        {
            digits = digits[1..];
        }
        if (digits.IsEmpty || digits.Length > 10 || (digits[0] == '0' && (digits.Length > 1 || negative)))
        {
            return false;
        }
        long magnitude = 0;
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
            magnitude = (magnitude * 10) + (c - '0');
        }
        var signed = negative ? -magnitude : magnitude;
        if (signed is < int.MinValue or > int.MaxValue)
        {
            return false;
        }
        value = (int)signed;
        return true;
    }
}
