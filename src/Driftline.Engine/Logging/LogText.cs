using System.Runtime.CompilerServices;

namespace Driftline.Engine;

/// <summary>
/// The text of a log line written with an interpolated string, formatted straight into a buffer of
/// the calling thread instead of into a new string, so a line logged every frame allocates nothing.
/// Values are formatted as string interpolation formats them, with the given culture.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    [ThreadStatic] private static char[]? scratch;

    private readonly IFormatProvider? provider;
    private char[] buffer;
    private int length;

    public LogText(int literalLength, int formattedCount, IFormatProvider? provider)
    {
        this.provider = provider;
        buffer = scratch ??= new char[256];
        length = 0;
        Reserve(literalLength + formattedCount * 8);
    }

    /// <summary>The text formatted so far.</summary>
    internal readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Reserve(value.Length);
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        // The casts on the generic value, not a pattern variable, let the JIT call a struct's method without boxing it.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format, provider)) Reserve(buffer.Length - length + 1);
            length += written;
            return;
        }
        AppendFormatted(value is IFormattable ? ((IFormattable)value).ToString(format, provider) : value?.ToString());
    }

    private void Reserve(int more)
    {
        if (length + more <= buffer.Length) return;
        var grown = new char[Math.Max(buffer.Length * 2, length + more)];
        buffer.AsSpan(0, length).CopyTo(grown);
        buffer = scratch = grown;
    }
}
