using System.Text;
using System.Text.Json;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Which keys and pad buttons do each <see cref="ControlAction"/>. Read from the settings file's
/// "controls" object and from the controls panel's file in the data folder, both in the form
/// <c>{ "tap": ["enter", "left", "right", "pad a"], "boost": "space" }</c>: an action left out keeps
/// its keys, a key may serve one action only. An action's key does nothing while Ctrl, Alt or the
/// system key is held (those chords are the window's and the text fields'), nor while a text field
/// has the keyboard focus, and a held key acts once, not again with each of its repeats.
/// </summary>
public sealed class Controls
{
    /// <summary>The settings file's name of each action, in the order of <see cref="ControlAction"/>.</summary>
    public static readonly IReadOnlyList<string> ActionNames = ["tap", "boost", "pause", "menu", "restart", "help"];

    /// <summary>Keys kept for what they do everywhere: the frame-time overlay, fullscreen, and the modifiers of chords.</summary>
    public static readonly IReadOnlyList<string> Reserved = ["f3", "f11", "ctrl", "alt", "shift", "super"];

    private const KeyModifiers Chording = KeyModifiers.Ctrl | KeyModifiers.Alt | KeyModifiers.Super;

    private readonly string[][] keys;

    private Controls(string[][] keys) => this.keys = keys;

    /// <summary>The keys out of the box.</summary>
    public static Controls Defaults { get; } = new(
    [
        ["enter", "left", "right", "pad a"],
        ["space", "pad b", "pad x"],
        ["p", "pad start"],
        ["escape"],
        ["r"],
        ["f1"],
    ]);

    /// <summary>The keys of an action, in the order they were given.</summary>
    public IReadOnlyList<string> KeysOf(ControlAction action) => keys[(int)action];

    /// <summary>True in the frame in which one of the action's keys went down, outside chords and text fields.</summary>
    public bool Down(World world, ControlAction action)
    {
        if (world.Gui.HasFocus) return false;
        var mine = keys[(int)action];
        // Each key as it went down, with the modifiers held then: a chord pressed and let go between
        // two frames still counts as a chord. A held key's repeats (which edit text) do not act again.
        // By index: the list's enumerator would be boxed, a new object for every key a frame brings.
        var strokes = world.Input.Keystrokes;
        for (int i = 0; i < strokes.Count; i++)
        {
            var stroke = strokes[i];
            if (!stroke.IsText && (stroke.Modifiers & Chording) == 0 && Array.IndexOf(mine, stroke.Key) >= 0 && world.Input.GetKeyStruck(stroke.Key)) return true;
        }
        return false;
    }

    /// <summary>
    /// A copy in which the key replaces the action's keys of its own kind (keyboard or pad), so a
    /// player who picks a new key keeps the pad button and the other way round; a key taken from
    /// another action leaves it (an action left with none gets its defaults back, less that key).
    /// </summary>
    public Controls With(ControlAction action, string key)
    {
        var copy = keys.Select(k => k.Where(x => x != key).ToArray()).ToArray();
        copy[(int)action] = [key, .. copy[(int)action].Where(x => IsPad(x) != IsPad(key))];
        for (int i = 0; i < copy.Length; i++)
            if (copy[i].Length == 0) copy[i] = Defaults.keys[i].Where(x => !copy.Any(c => c.Contains(x))).ToArray();
        return new Controls(copy);
    }

    private static bool IsPad(string key) => key.StartsWith("pad ", StringComparison.Ordinal);

    /// <summary>The one object of the settings file's form, every action written out.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            for (int i = 0; i < keys.Length; i++)
            {
                w.WriteStartArray(ActionNames[i]);
                foreach (string k in keys[i]) w.WriteStringValue(k);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a whole text of the settings file's form over <paramref name="basis"/>; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static Controls Parse(string json, Controls basis)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read()) throw new FormatException("controls: no object");
            var result = Read(ref reader, basis);
            if (reader.Read()) throw new FormatException("controls: text after the object");
            return result;
        }
        catch (JsonException e) { throw new FormatException("controls: not valid JSON: " + e.Message); }
    }

    /// <summary>
    /// Reads the object the reader stands on (its start) over <paramref name="basis"/>, leaving the
    /// reader on its end; throws <see cref="FormatException"/> naming the bad action or key.
    /// </summary>
    public static Controls Read(ref Utf8JsonReader reader, Controls basis)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new FormatException("controls must be an object of actions");
        var result = basis.keys.Select(k => k.ToArray()).ToArray();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string action = reader.GetString()!;
            int index = IndexOf(action);
            reader.Read();
            result[index] = ReadKeys(ref reader, action);
        }
        CheckShared(result);
        return new Controls(result);
    }

    private static int IndexOf(string action)
    {
        for (int i = 0; i < ActionNames.Count; i++)
            if (ActionNames[i] == action) return i;
        throw new FormatException($"controls: unknown action \"{action}\" (the actions are {string.Join(", ", ActionNames)})");
    }

    private static string[] ReadKeys(ref Utf8JsonReader reader, string action)
    {
        var list = new List<string>();
        if (reader.TokenType == JsonTokenType.String)
        {
            list.Add(CheckKey(reader.GetString()!, action));
        }
        else if (reader.TokenType == JsonTokenType.StartArray)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.String) throw new FormatException($"controls: \"{action}\" must list key names as texts");
                string key = CheckKey(reader.GetString()!, action);
                if (!list.Contains(key)) list.Add(key);
            }
        }
        else
        {
            throw new FormatException($"controls: \"{action}\" must be a key name or a list of them");
        }
        if (list.Count == 0) throw new FormatException($"controls: \"{action}\" needs at least one key");
        return list.ToArray();
    }

    private static string CheckKey(string key, string action)
    {
        if (Reserved.Contains(key)) throw new FormatException($"controls: \"{action}\": the key \"{key}\" is kept for the window and cannot be bound");
        if (!InputNames.IsKnown(key)) throw new FormatException($"controls: \"{action}\": unknown key \"{key}\" (keys are lower case, such as \"space\", \"enter\", \"a\", \"f1\", \"pad a\")");
        return key;
    }

    private static void CheckShared(string[][] result)
    {
        var owner = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < result.Length; i++)
        {
            foreach (string k in result[i])
                if (!owner.TryAdd(k, i)) throw new FormatException($"controls: the key \"{k}\" is bound to both \"{ActionNames[owner[k]]}\" and \"{ActionNames[i]}\"");
        }
    }
}
