using System.Numerics;

namespace Driftline.Engine;

/// <summary>What kind of element a GUI pass drew.</summary>
public enum GuiDrawKind { Label, Button, TextField, Image }

/// <summary>
/// One drawn element of a GUI pass, in screen pixels after groups and scroll views: its rectangle,
/// the clip rectangle it is cut to, the style as it stood when the element was drawn (a snapshot with
/// the live style's name), the text (masked for passwords; <see cref="Content"/>, which keeps a
/// counter's number as a number, and <see cref="Text"/>, the same as a string), an image for image drawing, and the
/// rotation in degrees (clockwise on screen) about a screen pivot in force. Hover and Active tell the
/// backend which background to use: Active is a button held down, or a text field with the focus.
/// A focused text field also carries its caret and the other end of its selection (<see cref="Anchor"/>,
/// equal to the caret when nothing is selected), as UTF-16 positions in the shown text; a text field
/// carries its hint, shown greyed while the text is empty. A password field whose mask draws nothing,
/// while its caller draws a mark per character instead, carries the number of those marks and the
/// width each takes: they stand in a row centred in the field, and the caret and the selection are
/// placed among them (<see cref="Gui.CaretBounds"/>).
/// </summary>
public readonly record struct GuiDraw(
    GuiDrawKind Kind, Rect Rect, Rect Clip, GuiStyle Style, GuiText Content, GuiImage? Image,
    float Rotation, Vector2 Pivot, bool Hover, bool Active, bool Focused, int Caret = 0, int Anchor = 0, string Hint = "",
    int Marks = 0, float MarkWidth = 0)
{
    /// <summary>The text as a string: a string's own, a new one for a number (the backend and the layout read <see cref="Content"/>).</summary>
    public string Text => Content.ToString();
}
