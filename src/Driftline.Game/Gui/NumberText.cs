using System.Globalization;

namespace Driftline.Game;

/// <summary>
/// A whole number written in decimal between a fixed prefix and suffix, written again only when the
/// number changes: a counter that stands still costs nothing per frame.
/// </summary>
internal sealed class NumberText(string prefix = "", string suffix = "")
{
    private int value;
    private string? text;

    public string Of(int number)
    {
        if (text is null || number != value)
        {
            value = number;
            text = prefix + number.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        return text;
    }
}
