namespace Driftline.Engine;

/// <summary>Widths estimated from the number of characters, for when no font's table is at hand.</summary>
public sealed class EstimatedTextMetrics : ITextMetrics
{
    /// <summary>Average advance of a character in proportion to the font size.</summary>
    public const float Advance = 0.48f;

    public static EstimatedTextMetrics Instance { get; } = new();

    public float Width(ReadOnlySpan<char> line, int fontSize, bool bold) => line.Length * fontSize * Advance * (bold ? 1.06f : 1f);
}
