using System.Numerics;

namespace Driftline.Engine;

/// <summary>How wide a text is drawn, so a caller can fit a text of unknown length into a rectangle.</summary>
public sealed partial class Gui
{
    /// <summary>How wide text is drawn: the metrics the world was made with (<see cref="WorldOptions.TextMetrics"/>).</summary>
    public ITextMetrics TextMetrics => metrics;

    /// <summary>Room on the stack for a number's text where it is measured; a longer one is written into a string.</summary>
    private const int ScratchChars = 128;

    /// <summary>The width in pixels of the longest line of a text in a font size.</summary>
    public float MeasureText(GuiText text, int fontSize, bool bold = false) => MeasureLines(text.Chars(stackalloc char[ScratchChars]), fontSize, bold);

    /// <remarks>
    /// Lines end at a line feed alone, as the window backend breaks them (the runtime's line enumerator
    /// also breaks at other separators, and makes its table of them at its first use, in a frame).
    /// </remarks>
    private float MeasureLines(ReadOnlySpan<char> text, int fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0) return 0;
        float widest = 0;
        while (true)
        {
            int end = text.IndexOf('\n');
            widest = MathF.Max(widest, metrics.Width(end < 0 ? text : text[..end], fontSize, bold));
            if (end < 0) return widest;
            text = text[(end + 1)..];
        }
    }

    /// <summary>The height of one line of text for a font size: the glyph size plus a little leading.</summary>
    public static float LineHeight(float fontSize) => MathF.Ceiling(fontSize * 1.15f);

    /// <summary>
    /// The top-left corner of a box aligned in a rectangle by an anchor, kept inside the padding on the
    /// sides it is pushed against: the one rule that drawn text, its measured bounds and a field's caret
    /// all follow.
    /// </summary>
    public static Vector2 Anchored(Rect r, float padding, TextAnchor anchor, float width, float height)
    {
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float x = column switch { 0 => r.X + padding, 1 => r.X + (r.Width - width) * 0.5f, _ => r.XMax - padding - width };
        float y = row switch { 0 => r.Y + padding, 1 => r.Y + (r.Height - height) * 0.5f, _ => r.YMax - padding - height };
        return new Vector2(x, y);
    }

    /// <summary>
    /// The screen box that a drawn element's text covers, as the backend lays it out: the widest line
    /// wide, from the top of the first line's glyphs to the bottom of the last one's (the leading
    /// above and below the block left out), aligned in the rectangle inside the style's padding,
    /// turned with the element. Empty for an element without visible text (no glyphs, or font size 0).
    /// </summary>
    public Rect TextBounds(GuiDraw d) => TextBounds(d.Content, d.Rect, d.Style, d.Rotation, d.Pivot);

    /// <summary>The screen box that a text would cover in a rectangle and a style, turned by an angle about a pivot.</summary>
    public Rect TextBounds(GuiText text, Rect r, GuiStyle style, float rotation = 0, Vector2 pivot = default)
    {
        var shown = Visible(text.Chars(stackalloc char[ScratchChars]));
        int size = style.FontSize;
        if (shown.IsEmpty || size <= 0) return default;
        float width = MeasureLines(shown, size, style.Bold);
        float line = LineHeight(size);
        float block = (shown.Count('\n') + 1) * line;
        var corner = Anchored(r, style.Padding, style.Alignment, width, block);
        float leading = (line - size) * 0.5f;
        return Bounds(new Rect(corner.X, corner.Y + leading, width, block - 2 * leading), rotation, pivot);
    }

    /// <summary>
    /// Where a focused text field's caret stands, as the backend draws it: a bar one font size high
    /// just after the text before it, at the start of the line while the hint shows, and among the
    /// caller's marks in a field that has them. Empty for anything else; not turned.
    /// </summary>
    public Rect CaretBounds(GuiDraw d)
    {
        if (d.Kind != GuiDrawKind.TextField || !d.Focused) return default;
        var (left, top, size) = FieldLine(d);
        float thickness = FieldCaret.Thickness(size);
        return new Rect(left + At(d, d.Caret) + 1, top, thickness, size);
    }

    /// <summary>The band behind a focused field's selected text (or marks), as the backend draws it; empty while nothing is selected.</summary>
    public Rect SelectionBounds(GuiDraw d)
    {
        if (d.Kind != GuiDrawKind.TextField || !d.Focused || d.Caret == d.Anchor || d.Text.Length == 0 && d.Marks == 0) return default;
        var (left, top, size) = FieldLine(d);
        float x0 = At(d, Math.Min(d.Caret, d.Anchor)), x1 = At(d, Math.Max(d.Caret, d.Anchor));
        return new Rect(left + x0, top, x1 - x0, size);
    }

    /// <summary>The left end, the glyphs' top and the font size of a field's one line: its text, hint or row of marks.</summary>
    private (float Left, float Top, int Size) FieldLine(GuiDraw d)
    {
        var style = d.Style;
        int size = style.FontSize;
        string shown = d.Text.Length == 0 && d.Marks == 0 ? d.Hint : d.Text;
        float width = d.Marks > 0 ? d.Marks * d.MarkWidth : MeasureText(shown, size, style.Bold);
        var place = FieldCaret.Line(d.Rect, style, size, width, centred: d.Marks > 0);
        return (place.X, place.Y, size);
    }

    /// <summary>The width of the field's text, or of its marks, before a position.</summary>
    private float At(GuiDraw d, int index)
    {
        if (d.Marks > 0) return index * d.MarkWidth;
        if (d.Text.Length == 0 || index <= 0) return 0;
        return MeasureText(d.Text[..Math.Min(index, d.Text.Length)], d.Style.FontSize, d.Style.Bold);
    }

    /// <summary>The screen box that a drawn element's rectangle covers, turned with it.</summary>
    public static Rect ScreenBounds(GuiDraw d) => Bounds(d.Rect, d.Rotation, d.Pivot);

    /// <summary>The text without the characters that draw nothing (a password field's mask).</summary>
    private static ReadOnlySpan<char> Visible(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (!char.IsControl(c) || c == '\n') continue;
            var kept = new List<char>(text.Length);
            foreach (char k in text)
                if (k == '\n' || !char.IsControl(k)) kept.Add(k);
            return new string(kept.ToArray()).Trim('\n');
        }
        return text;
    }

    /// <summary>The largest font size up to <paramref name="fontSize"/> at which the text's lines fit in <paramref name="width"/> pixels.</summary>
    public int FittingFontSize(string text, int fontSize, float width, bool bold = false)
    {
        float measured = MeasureText(text, fontSize, bold);
        if (measured <= width || measured <= 0) return fontSize;
        return Math.Max(1, (int)(fontSize * width / measured));
    }
}
