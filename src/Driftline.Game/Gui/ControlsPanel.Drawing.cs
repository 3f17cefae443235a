using System.Globalization;
using Driftline.Engine;

namespace Driftline.Game;

// The panel's drawing: a screen-wide blocker, the backdrop, one row per action with its keys and a
// change button, the fixed rows, and the defaults and close buttons. Rows are S/16 high, the panel
// as wide as fits, so it reads at any window size and in either orientation.
public partial class ControlsPanel
{
    private int textSize;

    protected override void OnGUI()
    {
        if (!Open) return;
        int w = Screen.Width, h = Screen.Height, s = Math.Min(w, h);
        int row = Math.Max(1, s / 16);
        int rows = Controls.ActionNames.Count + FixedRows.Length + 3;
        float width = MathF.Min(w * 0.94f, s * 1.5f), height = MathF.Min(h * 0.96f, rows * row);
        float x0 = (w - width) / 2, y0 = (h - height) / 2;
        if (Gui.Button(new Rect(0, 0, w, h), Blocker)) { }
        Gui.Label(new Rect(x0, y0, width, height), Back);
        Heading.FontSize = row * 2 / 3;
        textSize = Button.FontSize = Math.Max(1, row / 2);
        float y = y0 + row / 2f;
        Gui.Label(new Rect(x0, y, width, row), "Controls", Heading);
        y += row;
        var bindings = Current(World);
        for (int i = 0; i < Controls.ActionNames.Count; i++, y += row)
            DrawAction((ControlAction)i, bindings, new Rect(x0 + row / 2f, y, width - row, row));
        foreach (var (keys, what) in FixedRows)
        {
            DrawRow(new Rect(x0 + row / 2f, y, width - row, row), keys, what);
            y += row;
        }
        DrawFooter(new Rect(x0 + row / 2f, y + row / 4f, width - row, row));
    }

    private void DrawAction(ControlAction action, Controls bindings, Rect r)
    {
        string keys = Changing == action ? "press a key or pad button (Esc: cancel)" : string.Join(", ", bindings.KeysOf(action).Select(Shown));
        DrawRow(r, keys, Descriptions[(int)action]);
        if (Gui.Button(new Rect(r.X + r.Width * 0.82f, r.Y + r.Height * 0.08f, r.Width * 0.18f, r.Height * 0.84f), "change", Button)) Changing = action;
    }

    private void DrawRow(Rect r, string keys, string what)
    {
        Fitted(new Rect(r.X, r.Y, r.Width * 0.4f, r.Height), keys);
        Fitted(new Rect(r.X + r.Width * 0.42f, r.Y, r.Width * 0.38f, r.Height), what);
    }

    /// <summary>A row's text at the panel's size, or smaller where a narrow window leaves too little room.</summary>
    private void Fitted(Rect r, string text)
    {
        Text.FontSize = Gui.FittingFontSize(text, textSize, r.Width * 0.96f, Text.Bold);
        Gui.Label(r, text, Text);
    }

    private void DrawFooter(Rect r)
    {
        float bw = r.Width * 0.3f;
        if (Gui.Button(new Rect(r.X + r.Width * 0.15f, r.Y, bw, r.Height), "defaults", Button)) RestoreDefaults();
        if (Gui.Button(new Rect(r.X + r.Width * 0.55f, r.Y, bw, r.Height), "close", Button)) { Open = false; Changing = null; }
    }

    /// <summary>A key's name as a player reads it: "Enter", "Left arrow", "Pad A", "F1".</summary>
    public static string Shown(string key) => key switch
    {
        "left" or "right" or "up" or "down" => Title(key) + " arrow",
        "page up" => "Page Up",
        "page down" => "Page Down",
        _ when key.StartsWith("pad ", StringComparison.Ordinal) => "Pad " + Title(key[4..]),
        _ when key.Length > 1 && key[0] == 'f' && char.IsDigit(key[1]) => key.ToUpperInvariant(),
        _ when key.Length > 2 && key[0] == '[' => "Keypad " + key[1..^1],
        _ => Title(key),
    };

    private static string Title(string s) => s.Length <= 2 ? s.ToUpperInvariant() : char.ToUpper(s[0], CultureInfo.InvariantCulture) + s[1..];
}
