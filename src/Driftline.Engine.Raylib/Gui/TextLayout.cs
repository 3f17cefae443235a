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
        float block = lineWidths.Length * lineHeight;
        float top = Vertical(anchor) switch
        {
            0 => rect.Y + padding,
            1 => rect.Y + (rect.Height - block) * 0.5f,
            _ => rect.YMax - padding - block,
        };
        int column = Horizontal(anchor);
        for (int i = 0; i < lineWidths.Length; i++)
        {
            float w = lineWidths[i];
            float x = column switch
            {
                0 => rect.X + padding,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.XMax - padding - w,
            };
            corners[i] = new Vector2(x, top + i * lineHeight + (lineHeight - fontSize) * 0.5f);
        }
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Horizontal(TextAnchor a) => (int)a % 3;

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    private static int Vertical(TextAnchor a) => (int)a / 3;
}
