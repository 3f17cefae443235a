using System.Numerics;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Places the lines of a text in a rectangle: each line aligned on its own by the anchor, the block
/// of lines aligned vertically, the padding kept free on every side.
/// </summary>
internal static class TextLayout
{
    /// <summary>The height of one line for a font size, by the engine's rule, so measured text and drawn text agree.</summary>
    public static float LineHeight(float fontSize) => Gui.LineHeight(fontSize);

    /// <summary>Writes the top-left corner of each line, given the width of each line.</summary>
    public static void Place(ReadOnlySpan<float> lineWidths, Rect rect, float padding, TextAnchor anchor, float fontSize, Span<Vector2> corners)
    {
        float lineHeight = LineHeight(fontSize);
        float block = lineWidths.Length * lineHeight, leading = (lineHeight - fontSize) * 0.5f;
        for (int i = 0; i < lineWidths.Length; i++)
        {
            var corner = Gui.Anchored(rect, padding, anchor, lineWidths[i], block);
            corners[i] = corner with { Y = corner.Y + i * lineHeight + leading };
        }
    }
}
