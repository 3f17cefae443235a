namespace Driftline.Engine;

/// <summary>
/// How wide a line of text is drawn: the backend's own font measuring, handed to the world when it is
/// made (<see cref="WorldOptions.TextMetrics"/>), so the GUI lays text out by the font that draws it.
/// </summary>
public interface ITextMetrics
{
    /// <summary>The width in pixels of one line (no line breaks) in a font size, regular or bold.</summary>
    float Width(ReadOnlySpan<char> line, int fontSize, bool bold);
}
