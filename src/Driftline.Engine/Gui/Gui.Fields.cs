using System.Globalization;

namespace Driftline.Engine;

/// <summary>
/// Text and password fields, keyboard focus and paste. Fields are told apart by their order among
/// the pass's fields, so buttons that come and go elsewhere in the pass never move the focus.
/// </summary>
public sealed partial class Gui
{
    private int fieldsThisPass;
    private int fieldsLastPass;
    private int focused = -1;
    private string maskedText = "";

    /// <summary>The text field that takes typed text, counted in drawing order among the pass's fields (0 is the first), or −1.</summary>
    public int FocusedControl => focused;

    /// <summary>True when some text field has the keyboard focus.</summary>
    public bool HasFocus => focused >= 0;

    /// <summary>Moves the keyboard focus to the next text field of the last pass (Tab), wrapping around; from none, to the first.</summary>
    public void FocusNext()
    {
        if (fieldsLastPass == 0) return;
        focused = (focused + 1) % fieldsLastPass;
    }

    /// <summary>Gives the keyboard focus to the n-th text field of the pass (0 is the first drawn).</summary>
    public void Focus(int fieldIndex)
    {
        if (fieldIndex >= 0 && fieldIndex < fieldsLastPass) focused = fieldIndex;
    }

    /// <summary>Takes the keyboard focus away from every field.</summary>
    public void ClearFocus() => focused = -1;

    /// <summary>
    /// A single-line text field; returns the text after this frame's typing. Typing adds at the end,
    /// backspace removes the last character, Ctrl+V pastes; line ends and other control or format
    /// characters never enter. At most <paramref name="maxLength"/> characters (0 or less: no limit).
    /// The field takes the focus when a press begins on it and loses it to a press anywhere else.
    /// </summary>
    public string TextField(Rect r, string text, int maxLength, GuiStyle style) => Field(r, text, maxLength, style, null);

    /// <summary>
    /// A password field: like a text field, but shown with every character as <paramref name="mask"/>.
    /// A control character as the mask has no glyph to show, so such a field shows no text at all.
    /// </summary>
    public string PasswordField(Rect r, string text, char mask, int maxLength, GuiStyle style) => Field(r, text, maxLength, style, mask);

    private string Field(Rect r, string text, int maxLength, GuiStyle style, char? mask)
    {
        text ??= "";
        int index = fieldsThisPass++;
        var screen = ToScreen(r);
        bool inside = HitTest(screen);
        AddControl(index, field: true, screen);
        if (Input.PointerPressed && inside) { candidate = index; candidateIsField = true; }
        bool hasFocus = focused == index;
        if (hasFocus) text = Edit(text, maxLength);
        string shown = mask is char m ? Masked(m, text.Length) : text;
        Add(GuiDrawKind.TextField, r, style, shown, null, inside, hasFocus, hasFocus);
        return text;
    }

    /// <summary>The shown text of a password; kept from pass to pass while its length stays.</summary>
    private string Masked(char mask, int length)
    {
        if (char.IsControl(mask) || length == 0) return "";
        if (maskedText.Length != length || maskedText[0] != mask) maskedText = new string(mask, length);
        return maskedText;
    }

    private string Edit(string text, int maxLength)
    {
        if (Input.GetKeyDown("backspace") && text.Length > 0) text = text[..^1];
        string typed = Input.Text;
        if ((Input.GetKey("ctrl") || Input.GetKey("super")) && Input.GetKeyDown("v"))
            typed += Input.ClipboardReader?.Invoke() ?? "";
        foreach (char c in typed)
        {
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format) continue;
            if (maxLength > 0 && text.Length >= maxLength) break;
            text += c;
        }
        return text;
    }

    private void BeginFieldPass() => fieldsThisPass = 0;

    private void EndFieldPass() => fieldsLastPass = fieldsThisPass;

    private void SetFocusAfterPress(int fieldIndex) => focused = fieldIndex;
}
