using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// The geometry of a text field's one line that the headless list and the window backend share, so
/// the caret and the selection stand where the text (or the caller's row of marks) is drawn.
/// </summary>
public static class FieldCaret
{
    /// <summary>The caret bar's width for a font size.</summary>
    public static float Thickness(int size) => MathF.Max(1, MathF.Round(size / 14f));

    /// <summary>
    /// The top-left corner of a line <paramref name="width"/> wide in a field, aligned by the style
    /// inside its padding, or centred across the field for a row of marks.
    /// </summary>
    public static Vector2 Line(Rect r, GuiStyle style, int size, float width, bool centred)
    {
        float line = Gui.LineHeight(size);
        var anchor = centred ? (TextAnchor)((int)style.Alignment / 3 * 3 + 1) : style.Alignment;
        var corner = Gui.Anchored(r, style.Padding, anchor, width, line);
        return corner with { Y = corner.Y + (line - size) * 0.5f };
    }
}
