namespace Driftline.Engine;

/// <summary>How wide a text is drawn, so a caller can fit a text of unknown length into a rectangle.</summary>
public sealed partial class Gui
{
    /// <summary>Average advance of a character in proportion to the font size, for when no backend measures.</summary>
    public const float EstimatedAdvance = 0.48f;

    /// <summary>
    /// Measures a line of text in pixels (text, font size, bold); set by a backend that draws text.
    /// Without one (headless) widths are estimated from the number of characters.
    /// </summary>
    public Func<string, int, bool, float>? TextMeasurer { get; set; }

    /// <summary>The width in pixels of the longest line of a text in a font size.</summary>
    public float MeasureText(string text, int fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return 0;
        float widest = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            float w = TextMeasurer is { } measure ? measure(line.ToString(), fontSize, bold) : line.Length * fontSize * EstimatedAdvance * (bold ? 1.06f : 1f);
            widest = MathF.Max(widest, w);
        }
        return widest;
    }

    /// <summary>The largest font size up to <paramref name="fontSize"/> at which the text's lines fit in <paramref name="width"/> pixels.</summary>
    public int FittingFontSize(string text, int fontSize, float width, bool bold = false)
    {
        float measured = MeasureText(text, fontSize, bold);
        if (measured <= width || measured <= 0) return fontSize;
        return Math.Max(1, (int)(fontSize * width / measured));
    }
}
