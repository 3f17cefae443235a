namespace Driftline.Engine;

/// <summary>
/// Text and password fields and the keyboard focus. Fields are told apart by their order among the
/// pass's fields, so buttons that come and go elsewhere in the pass never move the focus. The focused
/// field keeps a caret and a selection between passes and takes the frame's keystrokes in the order
/// they came: typed and pasted text at the caret, the caret keys (with Shift to select, with Ctrl by
/// words), Backspace and Delete, Ctrl+A, and copy and cut into the backend's clipboard. Paste is not
/// done here: the backend turns the paste chord into typed text before the world sees it.
/// </summary>
public sealed partial class Gui
{
    private int fieldsThisPass;
    private int fieldsLastPass;
    private int focused = -1;
    private bool caretUnplaced;
    private int caret;
    private int anchor;
    private string maskedText = "";

    /// <summary>The text field that takes typed text, counted in drawing order among the pass's fields (0 is the first), or −1.</summary>
    public int FocusedControl => focused;

    /// <summary>True when some text field has the keyboard focus.</summary>
    public bool HasFocus => focused >= 0;

    /// <summary>Moves the keyboard focus to the next text field of the last pass (Tab), wrapping around; from none, to the first.</summary>
    public void FocusNext()
    {
        if (fieldsLastPass == 0) return;
        MoveFocus((focused + 1) % fieldsLastPass);
    }

    /// <summary>Gives the keyboard focus to the n-th text field of the pass (0 is the first drawn).</summary>
    public void Focus(int fieldIndex)
    {
        if (fieldIndex >= 0 && fieldIndex < fieldsLastPass) MoveFocus(fieldIndex);
    }

    /// <summary>Takes the keyboard focus away from every field.</summary>
    public void ClearFocus() => focused = -1;

    /// <summary>
    /// A single-line text field; returns the text after this frame's typing. Line ends and other
    /// control or format characters never enter. At most <paramref name="maxLength"/> UTF-16 code units
    /// (0 or less: no limit), and only whole characters: one that does not fit is left out, not cut.
    /// The field takes the focus when a press begins on it and loses it to a press anywhere else; a
    /// field that is not on screen (wholly outside the clip area) takes no typing even with the focus.
    /// While the text is empty the field shows <paramref name="hint"/>, which the backend greys; the
    /// hint is never part of the text.
    /// </summary>
    public string TextField(Rect r, string text, int maxLength, GuiStyle style, string hint = "") => Field(r, text, maxLength, style, null, hint);

    /// <summary>
    /// A password field: like a text field, but shown with every character as <paramref name="mask"/>,
    /// and nothing is copied or cut out of it.
    /// A control character as the mask has no glyph to show, so such a field shows no text at all;
    /// a caller that draws its own mark per character instead gives each mark's width
    /// (<paramref name="markWidth"/>), and the caret and selection then stand among the marks, in a
    /// row centred in the field.
    /// </summary>
    public string PasswordField(Rect r, string text, char mask, int maxLength, GuiStyle style, float markWidth = 0) =>
        Field(r, text, maxLength, style, mask, "", char.IsControl(mask) ? markWidth : 0);

    private string Field(Rect r, string text, int maxLength, GuiStyle style, char? mask, string hint, float markWidth = 0)
    {
        text ??= "";
        int index = fieldsThisPass++;
        var screen = ToScreen(r);
        bool inside = HitTest(screen);
        AddControl(index, field: true, screen);
        if (Input.PointerPressed && inside) { candidate = index; candidateIsField = true; }
        bool hasFocus = focused == index;
        if (hasFocus && IsSeen(r)) text = Edit(text, maxLength, secret: mask is not null);
        string shown = mask is char m ? Masked(m, text.Length) : text;
        int marks = markWidth > 0 ? text.Length : 0, length = Math.Max(shown.Length, marks);
        int shownCaret = hasFocus ? Math.Min(caret, length) : 0, shownAnchor = hasFocus ? Math.Min(anchor, length) : 0;
        Add(GuiDrawKind.TextField, r, style, shown, null, inside, hasFocus, hasFocus, shownCaret, shownAnchor, hint, marks, markWidth);
        return text;
    }

    /// <summary>The shown text of a password; kept from pass to pass while its length stays.</summary>
    private string Masked(char mask, int length)
    {
        if (char.IsControl(mask) || length == 0) return "";
        if (maskedText.Length != length || maskedText[0] != mask) maskedText = new string(mask, length);
        return maskedText;
    }

    private string Edit(string text, int maxLength, bool secret)
    {
        // A new focus starts with the caret at the end; a text changed from outside keeps the caret within it.
        if (caretUnplaced) (caret, anchor, caretUnplaced) = (text.Length, text.Length, false);
        caret = Math.Clamp(caret, 0, text.Length);
        anchor = Math.Clamp(anchor, 0, text.Length);
        foreach (var stroke in Input.Keystrokes)
            text = stroke.IsText ? Insert(text, stroke.Text, maxLength) : Key(text, stroke, secret);
        return text;
    }

    private string Key(string text, Keystroke k, bool secret)
    {
        bool selected = caret != anchor;
        switch (k.Key)
        {
            case "a" when k.Command: (anchor, caret) = (0, text.Length); break;
            case "home": MoveCaret(0, k.Shift); break;
            case "end": MoveCaret(text.Length, k.Shift); break;
            case "left" when selected && !k.Shift: Collapse(Math.Min(caret, anchor)); break;
            case "right" when selected && !k.Shift: Collapse(Math.Max(caret, anchor)); break;
            case "left": MoveCaret(k.Command ? TextBoundaries.WordLeft(text, caret) : TextBoundaries.Previous(text, caret), k.Shift); break;
            case "right": MoveCaret(k.Command ? TextBoundaries.WordRight(text, caret) : TextBoundaries.Next(text, caret), k.Shift); break;
            case "backspace" when !selected: return Remove(text, k.Command ? TextBoundaries.WordLeft(text, caret) : TextBoundaries.Previous(text, caret), caret);
            case "delete" when !selected: return Remove(text, caret, k.Command ? TextBoundaries.WordRight(text, caret) : TextBoundaries.Next(text, caret));
            case "backspace" or "delete": return RemoveSelection(text);
            case "c" when k.Command && selected && !secret: Input.Clipboard?.Write(Selection(text)); break;
            case "x" when k.Command && selected && !secret:
                Input.Clipboard?.Write(Selection(text));
                return RemoveSelection(text);
        }
        return text;
    }

    /// <summary>Typed or pasted text in place of the selection, as much of it as fits in whole characters.</summary>
    private string Insert(string text, string typed, int maxLength)
    {
        typed = TextBoundaries.Typable(typed);
        if (typed.Length == 0) return text;
        text = RemoveSelection(text);
        int room = maxLength > 0 ? Math.Max(0, maxLength - text.Length) : int.MaxValue;
        int fits = TextBoundaries.FittingLength(typed, room);
        if (fits == 0) return text;
        text = text.Insert(caret, fits == typed.Length ? typed : typed[..fits]);
        Collapse(caret + fits);
        return text;
    }

    private string RemoveSelection(string text) => caret == anchor ? text : Remove(text, Math.Min(caret, anchor), Math.Max(caret, anchor));

    private string Remove(string text, int start, int end)
    {
        Collapse(start);
        return end > start ? text.Remove(start, end - start) : text;
    }

    private string Selection(string text) => text[Math.Min(caret, anchor)..Math.Max(caret, anchor)];

    private void MoveCaret(int to, bool select)
    {
        caret = to;
        if (!select) anchor = to;
    }

    private void Collapse(int at) => caret = anchor = at;

    private void MoveFocus(int fieldIndex)
    {
        focused = fieldIndex;
        caretUnplaced = true;
    }

    private void BeginFieldPass() => fieldsThisPass = 0;

    private void EndFieldPass() => fieldsLastPass = fieldsThisPass;

    private void SetFocusAfterPress(int fieldIndex)
    {
        if (fieldIndex >= 0) MoveFocus(fieldIndex);
        else focused = -1;
    }
}
