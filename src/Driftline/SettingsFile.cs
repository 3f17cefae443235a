using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Driftline;

/// <summary>
/// One settings file being read: one JSON object (comments and trailing commas allowed), each of its
/// keys handed to the settings in turn, token by token. It is read before the window opens, and the
/// reader needs far less of the JSON library's start-up than a parsed document does. Every refusal
/// names the file and the line (and the column, where the JSON itself is broken).
/// </summary>
internal ref struct SettingsFile
{
    private readonly string path;
    private readonly ReadOnlySpan<byte> bytes;
    private Utf8JsonReader reader;

    /// <summary>Takes the value of one key, on which <see cref="Json"/> stands; reads all of it or refuses it with <see cref="Fail"/>.</summary>
    public delegate void Setting(ref SettingsFile file, string key);

    private SettingsFile(string path, ReadOnlySpan<byte> bytes)
    {
        this.path = path;
        this.bytes = bytes;
        reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
    }

    /// <summary>Reads the file's object; throws <see cref="ArgumentException"/> with a one-line message on anything wrong.</summary>
    public static void Read(string path, ReadOnlySpan<byte> bytes, Setting apply)
    {
        // Editors may save a byte-order mark, which the reader does not take for white space.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var file = new SettingsFile(path, bytes);
        try { file.ReadObject(apply); }
        catch (JsonException e)
        {
            throw new ArgumentException($"{Where(path, e.LineNumber + 1 ?? 1)}, column {e.BytePositionInLine + 1 ?? 1}: {WithoutPosition(e.Message)}", e);
        }
    }

    /// <summary>The reader, on the value of the key being applied: for a setting whose value is not a text (an object, say).</summary>
    [UnscopedRef]
    public ref Utf8JsonReader Json => ref reader;

    /// <summary>The value being applied, which must be a text.</summary>
    public string Text(string key) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString() ?? "" : throw Fail($"\"{key}\" must be a text");

    /// <summary>The refusal of the value being applied: the file, the line it stands on, and what is wrong.</summary>
    public readonly ArgumentException Fail(string what) => new($"{Where(path, Line)}: {what}");

    private void ReadObject(Setting apply)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw Fail("must hold a JSON object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            apply(ref this, key);
        }
        // Anything after the object (a second value, stray text) is as wrong as a broken object.
        if (reader.Read()) throw Fail("must hold one JSON object and nothing after it");
    }

    private readonly long Line => bytes[..(int)Math.Min(reader.TokenStartIndex, bytes.Length)].Count((byte)'\n') + 1;

    private static string Where(string path, long line) => $"settings file \"{path}\", line {line}";

    /// <summary>The reader's message without its own zero-based position, which the refusal gives counted from 1.</summary>
    private static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}
