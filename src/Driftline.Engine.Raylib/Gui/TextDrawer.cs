using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Draws a style's text in a rectangle: line by line, aligned, with a caret for focused fields.
/// The GUI is drawn anew every frame, so the lines are found and handed to raylib as UTF-8 in
/// buffers kept from frame to frame, not as new strings each time.
/// </summary>
internal sealed class TextDrawer
{
    private readonly FontCache fonts;
    private float[] widths = new float[8];
    private Vector2[] corners = new Vector2[8];
    private (int Start, int Length)[] lines = new (int, int)[8];
    private byte[] utf8 = new byte[256];

    public TextDrawer(FontCache fonts) => this.fonts = fonts;

    /// <summary>Draws the text; returns the lines drawn. Font size 0 or less draws nothing.</summary>
    public int Draw(string text, Rect rect, GuiStyle style, bool caret, bool snap, long frame)
    {
        int size = style.FontSize;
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

    /// <summary>Finds where each line starts and how long it is (a text without a line break is one line); returns how many.</summary>
    private int FindLines(string text)
    {
        int count = text.AsSpan().Count('\n') + 1;
        if (lines.Length < count)
        {
            lines = new (int, int)[count * 2];
            widths = new float[count * 2];
            corners = new Vector2[count * 2];
        }
        int start = 0;
        for (int i = 0; i < count; i++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            lines[i] = (start, end - start);
            start = end + 1;
        }
        return count;
    }

    private ReadOnlySpan<char> Line(string text, int i) => text.AsSpan(lines[i].Start, lines[i].Length);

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
