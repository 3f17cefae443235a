using System.Numerics;

namespace Driftline.Engine;

/// <summary>What kind of element a GUI pass drew.</summary>
public enum GuiDrawKind { Label, Button, TextField, Image }

/// <summary>
/// One drawn element of a GUI pass, in screen pixels after groups and scroll views: its rectangle,
/// the clip rectangle it is cut to, the style, the text (masked for passwords), an image for image
/// drawing, and the rotation about a pivot in force. Hover and Active tell the backend which
/// background to use.
/// </summary>
public readonly record struct GuiDraw(
    GuiDrawKind Kind, Rect Rect, Rect Clip, GuiStyle Style, string Text, GuiImage? Image,
    float Rotation, Vector2 Pivot, bool Hover, bool Active, bool Focused);
