using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Driftline.Server.Protocol;

/// <summary>
/// The decoded pairs of one query string. Parsed by hand rather than through the framework's query
/// collection because that one compares keys without regard to case and lets "%FF" through undecoded,
/// and the request hash needs every value to have exactly one reading.
/// </summary>
internal sealed class QueryParameters
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, List<string>> values;

    private QueryParameters(Dictionary<string, List<string>> values) => this.values = values;

    /// <summary>
    /// Splits "?a=1&amp;b=2" into pairs. Keys are case-sensitive; "+" reads as a blank, as form encoding has it;
    /// a "%" must start two hex digits, and the decoded bytes must be valid UTF-8.
    /// </summary>
    public static bool TryParse(string? rawQuery, [NotNullWhen(true)] out QueryParameters? parameters, [NotNullWhen(false)] out string? refusal)
    {
        parameters = null;
        var values = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var text = (rawQuery ?? "").AsSpan();
        if (text.StartsWith("?"))
        {
            text = text[1..];
        }
        foreach (var range in text.Split('&'))
        {
            var pair = text[range];
            if (pair.IsEmpty)
            {
                continue;
            }
            var equals = pair.IndexOf('=');
            var rawKey = equals < 0 ? pair : pair[..equals];
            var rawValue = equals < 0 ? [] : pair[(equals + 1)..];
            if (!TryDecode(rawKey, out var key) || !TryDecode(rawValue, out var value))
            {
                refusal = "malformed query encoding";
                return false;
            }
            if (!values.TryGetValue(key, out var list))
            {
                values[key] = list = [];
            }
            list.Add(value);
        }
        parameters = new QueryParameters(values);
        refusal = null;
        return true;
    }

    /// <summary>Whether the key occurs at all, with or without a value.</summary>
    public bool Contains(string key) => values.ContainsKey(key);

    /// <summary>The value of a key that must occur exactly once.</summary>
    public bool TryGetSingle(string key, [NotNullWhen(true)] out string? value, [NotNullWhen(false)] out string? refusal)
    {
        value = null;
        if (!values.TryGetValue(key, out var list))
        {
            refusal = $"missing {key}";
            return false;
        }
        if (list.Count != 1)
        {
            refusal = $"repeated {key}";
            return false;
        }
        value = list[0];
        refusal = null;
        return true;
    }

    private static bool TryDecode(ReadOnlySpan<char> raw, [NotNullWhen(true)] out string? decoded)
    {
        decoded = null;
        var bytes = new byte[raw.Length];
        var count = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (c == '%')
            {
                if (i + 2 >= raw.Length)
                {
                    return false;
                }
                var high = HexValue(raw[i + 1]);
                var low = HexValue(raw[i + 2]);
                if (high < 0 || low < 0)
                {
                    return false;
                }
                bytes[count++] = (byte)((high << 4) | low);
                i += 2;
            }
            else if (c == '+')
            {
                bytes[count++] = (byte)' ';
            }
            else if (c is > ' ' and < (char)0x7F)
            {
                bytes[count++] = (byte)c;
            }
            else
            {
                // Raw blanks, control bytes and non-ASCII never come from a client that encodes its query.
                return false;
            }
        }
        try
        {
            decoded = StrictUtf8.GetString(bytes, 0, count);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
