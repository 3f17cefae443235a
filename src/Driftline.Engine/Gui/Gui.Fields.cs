namespace Driftline.Engine;

/// <summary>Text and password fields, keyboard focus and paste.</summary>
public sealed partial class Gui
{
    private readonly List<int> fieldsThisPass = new();
    private readonly List<int> fieldsLastPass = new();
    private int focused = -1;

    /// <summary>The text field that takes typed text, or −1.</summary>
    public int FocusedControl => focused;

    /// <summary>True when some text field has the keyboard focus.</summary>
    public bool HasFocus => focused >= 0;

    /// <summary>Moves the keyboard focus to the next text field of the last pass (Tab), wrapping around.</summary>
    public void FocusNext()
    {
        if (fieldsLastPass.Count == 0) return;
        int i = fieldsLastPass.IndexOf(focused);
        focused = fieldsLastPass[(i + 1) % fieldsLastPass.Count];
    }

    /// <summary>Gives the keyboard focus to the n-th text field of the pass (0 is the first drawn).</summary>
    public void Focus(int fieldIndex)
    {
        if (fieldIndex >= 0 && fieldIndex < fieldsLastPass.Count) focused = fieldsLastPass[fieldIndex];
    }

    /// <summary>A single-line text field; returns the text after this frame's typing, at most <paramref name="maxLength"/> characters.</summary>
    public string TextField(Rect r, string text, int maxLength, GuiStyle style) => Field(r, text, maxLength, style, null);

    /// <summary>A password field: like a text field, but drawn with every character shown as <paramref name="mask"/>.</summary>
    public string PasswordField(Rect r, string text, char mask, int maxLength, GuiStyle style) => Field(r, text, maxLength, style, mask);

    private string Field(Rect r, string text, int maxLength, GuiStyle style, char? mask)
    {
        int id = nextId++;
        fieldsThisPass.Add(id);
        bool inside = HitTest(ToScreen(r));
        if (Input.PointerPressed && inside) { candidate = id; candidateIsField = true; }
        if (focused == id) text = Edit(text, maxLength);
        string shown = mask is char m ? new string(m, text.Length) : text;
        Add(GuiDrawKind.TextField, r, style, shown, null, inside, false, focused == id);
        return text;
    }

    private string Edit(string text, int maxLength)
    {
        if (Input.GetKeyDown("backspace") && text.Length > 0) text = text[..^1];
        string typed = Input.Text;
        if ((Input.GetKey("ctrl") || Input.GetKey("super")) && Input.GetKeyDown("v"))
            typed += Input.ClipboardReader?.Invoke() ?? "";
        foreach (char c in typed)
        {
            // A typed line end, tab or other control character never enters a one-line field.
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) continue;
            if (maxLength > 0 && text.Length >= maxLength) break;
            text += c;
        }
        return text;
    }

    private void BeginFieldPass()
    {
        fieldsLastPass.Clear();
        fieldsLastPass.AddRange(fieldsThisPass);
        fieldsThisPass.Clear();
    }

    private void SetFocusAfterPress(int fieldId) => focused = fieldId;
}
