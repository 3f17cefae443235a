using Raylib_cs;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The engine's lower-case key names for raylib's keys. Both sides of a modifier share one name
/// ("ctrl", "alt", "shift", "super"), as do the two enter keys.
/// </summary>
internal static class KeyNames
{
    private static readonly Dictionary<KeyboardKey, string> names = Build();
    private static readonly Dictionary<string, KeyboardKey[]> keys = names
        .GroupBy(kv => kv.Value, kv => kv.Key)
        .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);

    /// <summary>The name of a key, or null for keys the engine does not name.</summary>
    public static string? Of(KeyboardKey key) => names.GetValueOrDefault(key);

    /// <summary>The raylib keys that carry a name (two for modifiers and enter).</summary>
    public static IReadOnlyList<KeyboardKey> KeysOf(string name) => keys.TryGetValue(name, out var k) ? k : [];

    /// <summary>Every name the backend can report.</summary>
    public static IEnumerable<string> All => keys.Keys;

    private static Dictionary<KeyboardKey, string> Build()
    {
        var d = new Dictionary<KeyboardKey, string>
        {
            [KeyboardKey.Space] = "space", [KeyboardKey.Enter] = "enter", [KeyboardKey.KpEnter] = "enter",
            [KeyboardKey.Escape] = "escape", [KeyboardKey.Tab] = "tab", [KeyboardKey.Backspace] = "backspace",
            [KeyboardKey.Delete] = "delete", [KeyboardKey.Insert] = "insert", [KeyboardKey.Home] = "home",
            [KeyboardKey.End] = "end", [KeyboardKey.PageUp] = "page up", [KeyboardKey.PageDown] = "page down",
            [KeyboardKey.Left] = "left", [KeyboardKey.Right] = "right", [KeyboardKey.Up] = "up", [KeyboardKey.Down] = "down",
            [KeyboardKey.LeftControl] = "ctrl", [KeyboardKey.RightControl] = "ctrl",
            [KeyboardKey.LeftAlt] = "alt", [KeyboardKey.RightAlt] = "alt",
            [KeyboardKey.LeftShift] = "shift", [KeyboardKey.RightShift] = "shift",
            [KeyboardKey.LeftSuper] = "super", [KeyboardKey.RightSuper] = "super",
            [KeyboardKey.Minus] = "-", [KeyboardKey.Equal] = "=", [KeyboardKey.Comma] = ",", [KeyboardKey.Period] = ".",
            [KeyboardKey.Slash] = "/", [KeyboardKey.Semicolon] = ";", [KeyboardKey.Apostrophe] = "'",
            [KeyboardKey.LeftBracket] = "[", [KeyboardKey.RightBracket] = "]", [KeyboardKey.Backslash] = "\\",
            [KeyboardKey.Grave] = "`",
        };
        for (int i = 0; i < 26; i++) d[KeyboardKey.A + i] = ((char)('a' + i)).ToString();
        for (int i = 0; i < 10; i++)
        {
            d[KeyboardKey.Zero + i] = ((char)('0' + i)).ToString();
            d[KeyboardKey.Kp0 + i] = $"[{i}]";
        }
        for (int i = 0; i < 12; i++) d[KeyboardKey.F1 + i] = $"f{i + 1}";
        return d;
    }
}
