namespace Driftline.Engine;

/// <summary>The modifier keys held when a key went down.</summary>
[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Ctrl = 2, Alt = 4, Super = 8 }

/// <summary>
/// One step of typing, in the order it came: a key that went down with the modifiers held at that
/// moment (<see cref="Key"/> set), or text typed or pasted (<see cref="Text"/> set). Kept as a sequence
/// so that a text field sees "type, then backspace" and "backspace, then type" as the player did them,
/// and a chord released before the frame began still carries its modifiers.
/// </summary>
public readonly record struct Keystroke(string Key, KeyModifiers Modifiers, string Text)
{
    /// <summary>True for typed or pasted text, false for a key.</summary>
    public bool IsText => Key.Length == 0;

    /// <summary>True when Ctrl is held, or the command key that takes its place on some keyboards.</summary>
    public bool Command => (Modifiers & (KeyModifiers.Ctrl | KeyModifiers.Super)) != 0;

    /// <summary>True when Shift is held.</summary>
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    /// <summary>The chord with which a platform pastes: Ctrl+V (Cmd+V), or Shift+Insert.</summary>
    public bool IsPaste => (Key == "v" && Command) || (Key == "insert" && Modifiers == KeyModifiers.Shift);
}
