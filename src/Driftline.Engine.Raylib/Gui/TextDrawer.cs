using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>Draws a style's text in a rectangle: line by line, aligned, with a caret for focused fields.</summary>
internal sealed class TextDrawer
{
    private readonly FontCache fonts;
    private float[] widths = new float[8];
    private Vector2[] corners = new Vector2[8];

    public TextDrawer(FontCache fonts) => this.fonts = fonts;

    /// <summary>Draws the text; returns the lines drawn. Font size 0 or less draws nothing.</summary>
    public int Draw(string text, Rect rect, GuiStyle style, bool caret, bool snap, long frame)
    {
        int size = style.FontSize;
        if (size <= 0 || (text.Length == 0 && !caret)) return 0;
        var font = fonts.Get(size, style.Bold, frame);
        string[] lines = text.Contains('\n') ? text.Split('\n') : [text];
        if (widths.Length < lines.Length)
        {
            widths = new float[lines.Length * 2];
            corners = new Vector2[lines.Length * 2];
        }
        for (int i = 0; i < lines.Length; i++)
            widths[i] = lines[i].Length == 0 ? 0 : MeasureTextEx(font, lines[i], size, 0).X;
        TextLayout.Place(widths.AsSpan(0, lines.Length), rect, style.Padding, style.Alignment, size, corners);
        var colour = ColourBytes.Of(style.TextColour);
        int drawn = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            // Whole pixels keep unrotated glyphs sharp; rotated text is smoothed by the filter anyway.
            var at = snap ? new Vector2(MathF.Round(corners[i].X), MathF.Round(corners[i].Y)) : corners[i];
            DrawTextEx(font, lines[i], at, size, 0, colour);
            drawn++;
        }
        if (caret && CaretVisible())
        {
            int last = lines.Length - 1;
            float thickness = MathF.Max(1, MathF.Round(size / 14f));
            var at = corners[last] + new Vector2(widths[last] + 1, 0);
            DrawRectangleRec(new Rectangle(at.X, at.Y, thickness, size), colour);
        }
        return drawn;
    }

    /// <summary>The caret blinks: shown for the first 0.6 s of every second.</summary>
    private static bool CaretVisible() => GetTime() % 1.0 < 0.6;
}
