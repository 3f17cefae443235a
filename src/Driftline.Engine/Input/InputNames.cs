namespace Driftline.Engine;

/// <summary>
/// The names under which backends report keys and gamepad buttons (<see cref="InputState.GetKeyDown"/>),
/// so settings can name them and be checked before a backend is open. Keys are lower case ("space",
/// "enter", "a", "f1", "page up", "[5]" for the keypad); a pad's buttons are "pad a", "pad b",
/// "pad x", "pad y" (by their place: bottom, right, left, top), "pad start", "pad back",
/// "pad lb", "pad rb". Any pad counts as the one pad; sticks and the d-pad are not reported.
/// </summary>
public static class InputNames
{
    /// <summary>The gamepad buttons a backend reports, in the order a panel lists them.</summary>
    public static readonly IReadOnlyList<string> PadButtons = ["pad a", "pad b", "pad x", "pad y", "pad start", "pad back", "pad lb", "pad rb"];

    private static readonly IReadOnlySet<string> keys = BuildKeys();

    /// <summary>Every key name a backend may report.</summary>
    public static IReadOnlyCollection<string> Keys => keys;

    /// <summary>True for a key or pad button name that a backend may report.</summary>
    public static bool IsKnown(string name) => keys.Contains(name) || PadButtons.Contains(name);

    /// <summary>True for a pad button's name.</summary>
    public static bool IsPad(string name) => name.StartsWith("pad ", StringComparison.Ordinal) && PadButtons.Contains(name);

    private static HashSet<string> BuildKeys()
    {
        var k = new HashSet<string>(StringComparer.Ordinal)
        {
            "space", "enter", "escape", "tab", "backspace", "delete", "insert", "home", "end", "page up", "page down",
            "left", "right", "up", "down", "ctrl", "alt", "shift", "super",
            "-", "=", ",", ".", "/", ";", "'", "[", "]", "\\", "`",
        };
        for (char c = 'a'; c <= 'z'; c++) k.Add(c.ToString());
        for (int i = 0; i < 10; i++) { k.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture)); k.Add($"[{i}]"); }
        for (int i = 1; i <= 12; i++) k.Add($"f{i}");
        return k;
    }
}
