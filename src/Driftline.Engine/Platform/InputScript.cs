using System.Globalization;

namespace Driftline.Engine;

/// <summary>
/// Input written down in advance, one event a line: <c>FRAME click X Y</c> (press in that frame,
/// release in the next), <c>FRAME quick X Y</c> (press and release both before that frame, as a
/// click shorter than a frame comes), <c>FRAME down|move|up X Y</c>, <c>FRAME key NAME</c>, <c>FRAME text STRING</c>.
/// A key is named as <see cref="InputNames"/> names it ("page up" and "pad a" included), and may be a
/// chord, modifiers first (<c>ctrl+a</c>, <c>ctrl+shift+left</c>): the modifiers go down
/// before the key and up after it, all in that frame, as a quick chord on a real keyboard; the paste
/// chord also types the clipboard, as the window backend does. Frames count from 0, pixels from the
/// top left; "#" starts a comment. Also built in code by tests.
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly SortedDictionary<long, List<ScriptEvent>> events = new();

    /// <summary>One scripted event.</summary>
    public readonly record struct ScriptEvent(string Kind, float X, float Y, string Text);

    public IEnumerable<(long Frame, ScriptEvent Event)> Events
    {
        get
        {
            foreach (var (f, list) in events)
                foreach (var e in list) yield return (f, e);
        }
    }

    public InputScript Click(long frame, float x, float y) { Add(frame, new("down", x, y, "")); return Add(frame + 1, new("up", x, y, "")); }
    public InputScript QuickClick(long frame, float x, float y) { Add(frame, new("down", x, y, "")); return Add(frame, new("up", x, y, "")); }
    public InputScript Down(long frame, float x, float y) => Add(frame, new("down", x, y, ""));
    public InputScript Move(long frame, float x, float y) => Add(frame, new("move", x, y, ""));
    public InputScript Up(long frame, float x, float y) => Add(frame, new("up", x, y, ""));
    public InputScript Key(long frame, string name) => Add(frame, new("key", 0, 0, name));
    public InputScript Type(long frame, string text) => Add(frame, new("text", 0, 0, text));

    /// <summary>A drag from one point to another over a number of frames, button held throughout.</summary>
    public InputScript Drag(long frame, float x0, float y0, float x1, float y1, int frames)
    {
        Down(frame, x0, y0);
        for (int i = 1; i <= frames; i++)
            Move(frame + i, x0 + (x1 - x0) * i / frames, y0 + (y1 - y0) * i / frames);
        return Up(frame + frames + 1, x1, y1);
    }

    private InputScript Add(long frame, ScriptEvent e)
    {
        if (!events.TryGetValue(frame, out var list)) events[frame] = list = new List<ScriptEvent>();
        list.Add(e);
        return this;
    }

    public void Feed(World world, long frame)
    {
        if (!events.TryGetValue(frame, out var list)) return;
        var input = world.Input;
        foreach (var e in list)
        {
            switch (e.Kind)
            {
                case "down": input.FeedPointer(e.X, e.Y); input.FeedButton(true); break;
                case "move": input.FeedPointer(e.X, e.Y); break;
                case "up": input.FeedPointer(e.X, e.Y); input.FeedButton(false); break;
                case "key": Press(input, e.Text); break;
                case "text": input.FeedText(e.Text); break;
            }
        }
    }

    private static void Press(InputState input, string chord)
    {
        var names = Chord(chord);
        for (int i = 0; i < names.Length - 1; i++) input.FeedKeyDown(names[i]);
        string key = names[^1];
        bool paste = new Keystroke(key, input.HeldModifiers, "").IsPaste;
        input.FeedKeyDown(key);
        if (paste) input.FeedPaste();
        input.FeedKeyUp(key);
        for (int i = names.Length - 2; i >= 0; i--) input.FeedKeyUp(names[i]);
    }

    /// <summary>The key names of a chord, modifiers first; a lone "+" is a key of its own.</summary>
    private static string[] Chord(string chord) => chord.Length > 1 ? chord.Split('+') : [chord];

    /// <summary>Reads a script; a bad line throws a <see cref="FormatException"/> naming its line number.</summary>
    public static InputScript Parse(TextReader reader)
    {
        var script = new InputScript();
        string? line;
        int number = 0;
        while ((line = reader.ReadLine()) is not null)
        {
            number++;
            try { ParseLine(script, line); }
            catch (FormatException e) { throw new FormatException($"line {number}: {e.Message}"); }
        }
        return script;
    }

    private static void ParseLine(InputScript script, string line)
    {
        string trimmed = line.TrimStart();
        if (trimmed.Length == 0 || trimmed[0] == '#') return;
        var parts = trimmed.Split(' ', 3, StringSplitOptions.None);
        if (parts.Length < 2) throw new FormatException("expected FRAME EVENT ...");
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            throw new FormatException($"bad frame number \"{parts[0]}\"");
        string rest = parts.Length > 2 ? parts[2] : "";
        switch (parts[1])
        {
            case "text": script.Type(frame, rest); return;
            case "key":
                string name = StripComment(rest).Trim();
                bool spaced = name.Contains(' ') && !InputNames.IsKnown(name.ToLowerInvariant());
                if (name.Length == 0 || spaced || Array.Exists(Chord(name), n => n.Length == 0))
                    throw new FormatException("key needs one NAME or CHORD (ctrl+v)");
                script.Key(frame, name.ToLowerInvariant());
                return;
            case "click" or "quick" or "down" or "move" or "up":
                var (x, y) = ParsePoint(StripComment(rest));
                if (parts[1] == "click") script.Click(frame, x, y);
                else if (parts[1] == "quick") script.QuickClick(frame, x, y);
                else script.Add(frame, new(parts[1], x, y, ""));
                return;
            default: throw new FormatException($"unknown event \"{parts[1]}\"");
        }
    }

    private static string StripComment(string s)
    {
        int i = s.IndexOf('#');
        return i < 0 ? s : s[..i];
    }

    private static (float, float) ParsePoint(string s)
    {
        var xy = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.IsFinite(x) || !float.IsFinite(y))
        {
            throw new FormatException("expected X Y");
        }
        return (x, y);
    }
}
