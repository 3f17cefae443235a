using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Draws a style's text in a rectangle: line by line, aligned; and a text field's line with its hint,
/// selection and caret.
/// The GUI is drawn anew every frame, so the lines are found and handed to raylib as UTF-8 in
/// buffers kept from frame to frame, not as new strings each time; a number's text is written out
/// into a kept buffer of characters first.
/// </summary>
internal sealed class TextDrawer
{
    private readonly FontCache fonts;
    private float[] widths = new float[8];
    private Vector2[] corners = new Vector2[8];
    private (int Start, int Length)[] lines = new (int, int)[8];
    private byte[] utf8 = new byte[256];
    private char[] chars = new char[64];

    public TextDrawer(FontCache fonts) => this.fonts = fonts;

    /// <summary>Draws the text; returns the lines drawn. Font size 0 or less draws nothing.</summary>
    public int Draw(GuiText content, Rect rect, GuiStyle style, bool caret, bool snap, long frame)
    {
        int size = style.FontSize;
        var text = Chars(content);
        if (size <= 0 || (text.Length == 0 && !caret)) return 0;
        var font = fonts.Get(size, style.Bold, frame);
        int count = FindLines(text);
        for (int i = 0; i < count; i++)
            widths[i] = lines[i].Length == 0 ? 0 : Measure(font, Line(text, i), size);
        TextLayout.Place(widths.AsSpan(0, count), rect, style.Padding, style.Alignment, size, corners);
        var colour = ColourBytes.Of(style.TextColour);
        int drawn = 0;
        for (int i = 0; i < count; i++)
        {
            if (lines[i].Length == 0) continue;
            // Whole pixels keep unrotated glyphs sharp; rotated text is smoothed by the filter anyway.
            var at = snap ? new Vector2(MathF.Round(corners[i].X), MathF.Round(corners[i].Y)) : corners[i];
            Draw(font, Line(text, i), at, size, colour);
            drawn++;
        }
        if (caret && CaretVisible())
        {
            int last = count - 1;
            float thickness = MathF.Max(1, MathF.Round(size / 14f));
            var at = corners[last] + new Vector2(widths[last] + 1, 0);
            DrawRectangleRec(new Rectangle(at.X, at.Y, thickness, size), colour);
        }
        return drawn;
    }

    /// <summary>A share of the text's opacity for a field's hint, greyed so it does not read as typed text.</summary>
    private const float HintOpacity = 0.45f;

    /// <summary>A share of the text's opacity for the band behind selected text.</summary>
    private const float SelectionOpacity = 0.3f;

    /// <summary>
    /// Draws a text field's one line: its text, or its hint greyed while the text is empty; for the
    /// focused field the band of the selection behind the text and the caret where it stands.
    /// Returns the lines drawn.
    /// </summary>
    public int DrawField(in GuiDraw d, bool snap, long frame)
    {
        var style = d.Style;
        int size = style.FontSize;
        bool hinted = d.Text.Length == 0 && d.Marks == 0 && d.Hint.Length > 0;
        string shown = hinted ? d.Hint : d.Text;
        if (size <= 0 || (shown.Length == 0 && !d.Focused)) return 0;
        var font = fonts.Get(size, style.Bold, frame);
        // The caller's marks, where there are any, stand in for the text: the caret goes among them.
        float width = d.Marks > 0 ? d.Marks * d.MarkWidth : shown.Length == 0 ? 0 : Measure(font, shown, size);
        var corner = FieldCaret.Line(d.Rect, style, size, width, centred: d.Marks > 0);
        var at = snap ? new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)) : corner;
        var colour = style.TextColour;
        if (d.Focused && !hinted && d.Caret != d.Anchor)
        {
            float x0 = at.X + Before(d, font, shown, Math.Min(d.Caret, d.Anchor), size), x1 = at.X + Before(d, font, shown, Math.Max(d.Caret, d.Anchor), size);
            DrawRectangleRec(new Rectangle(x0, at.Y, x1 - x0, size), ColourBytes.Of(colour.WithAlpha(colour.A * SelectionOpacity)));
        }
        if (shown.Length > 0) Draw(font, shown, at, size, ColourBytes.Of(hinted ? colour.WithAlpha(colour.A * HintOpacity) : colour));
        if (d.Focused && CaretVisible())
        {
            float thickness = FieldCaret.Thickness(size);
            float x = at.X + (hinted ? 0 : Before(d, font, shown, d.Caret, size)) + 1;
            DrawRectangleRec(new Rectangle(x, at.Y, thickness, size), ColourBytes.Of(colour));
        }
        return shown.Length > 0 ? 1 : 0;
    }

    /// <summary>The width of the marks, or of the text, before a position.</summary>
    private float Before(in GuiDraw d, Font font, string text, int end, int size) =>
        d.Marks > 0 ? end * d.MarkWidth : Prefix(font, text, end, size);

    /// <summary>The width of the text before a position.</summary>
    private float Prefix(Font font, string text, int end, int size) =>
        end <= 0 ? 0 : Measure(font, text.AsSpan(0, Math.Min(end, text.Length)), size);

    /// <summary>The text's characters: a string's own, or a number written into the kept buffer.</summary>
    private ReadOnlySpan<char> Chars(GuiText content)
    {
        if (!content.IsNumber) return content.Chars(default);
        int most = content.MostLength;
        if (chars.Length < most) chars = new char[most * 2];
        return content.Chars(chars);
    }

    /// <summary>Finds where each line starts and how long it is (a text without a line break is one line); returns how many.</summary>
    private int FindLines(ReadOnlySpan<char> text)
    {
        int count = text.Count('\n') + 1;
        if (lines.Length < count)
        {
            lines = new (int, int)[count * 2];
            widths = new float[count * 2];
            corners = new Vector2[count * 2];
        }
        int start = 0;
        for (int i = 0; i < count; i++)
        {
            int end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            lines[i] = (start, end - start);
            start = end + 1;
        }
        return count;
    }

    private ReadOnlySpan<char> Line(ReadOnlySpan<char> text, int i) => text.Slice(lines[i].Start, lines[i].Length);

    private unsafe float Measure(Font font, ReadOnlySpan<char> line, int size)
    {
        fixed (byte* p = Utf8(line)) return MeasureTextEx(font, (sbyte*)p, size, 0).X;
    }

    private unsafe void Draw(Font font, ReadOnlySpan<char> line, Vector2 at, int size, Color colour)
    {
        fixed (byte* p = Utf8(line)) DrawTextEx(font, (sbyte*)p, at, size, 0, colour);
    }

    /// <summary>The line as NUL-terminated UTF-8 in the kept buffer, grown when a line does not fit.</summary>
    private byte[] Utf8(ReadOnlySpan<char> line)
    {
        int most = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (utf8.Length < most) utf8 = new byte[most * 2];
        int n = Encoding.UTF8.GetBytes(line, utf8);
        utf8[n] = 0;
        return utf8;
    }

    /// <summary>The caret blinks: shown for the first 0.6 s of every second.</summary>
    private static bool CaretVisible() => GetTime() % 1.0 < 0.6;
}
