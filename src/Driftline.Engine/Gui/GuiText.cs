using System.Globalization;

namespace Driftline.Engine;

/// <summary>
/// The text of a drawn element: a string, or a whole number between a fixed prefix and suffix, kept as
/// the number. A counter that changes in every frame (the distance) so reaches the screen without a new
/// string for each value: its characters are written only where the text is measured or drawn, into a
/// buffer the reader keeps (<see cref="Chars"/>). A string converts to its text as it is.
/// </summary>
public readonly struct GuiText : IEquatable<GuiText>
{
    /// <summary>The most characters a number, its sign included, writes.</summary>
    private const int MostDigits = 11;

    // The whole text when there is no number.
    private readonly string? prefix;
    // Null when there is no number.
    private readonly string? suffix;
    private readonly int number;

    /// <summary>A string's text; null is the empty text.</summary>
    public GuiText(string? text) => prefix = text;

    private GuiText(string prefix, int number, string suffix) => (this.prefix, this.number, this.suffix) = (prefix, number, suffix);

    /// <summary>A whole number in decimal (the invariant culture's digits) between a prefix and a suffix.</summary>
    public static GuiText Number(int number, string prefix = "", string suffix = "") => new(prefix, number, suffix);

    public static implicit operator GuiText(string? text) => new(text);

    /// <summary>True for a number's text, false for a string's.</summary>
    public bool IsNumber => suffix is not null;

    /// <summary>How many characters the text has.</summary>
    public int Length => suffix is null ? Prefix.Length : Chars(stackalloc char[MostLength]).Length;

    /// <summary>The most characters the text can have: a string's length, or a number's with its widest digits.</summary>
    public int MostLength => suffix is null ? Prefix.Length : Prefix.Length + MostDigits + suffix.Length;

    private string Prefix => prefix ?? "";

    /// <summary>
    /// The text's characters: a string's own, or a number's written into <paramref name="scratch"/>
    /// (a new string only when the scratch is shorter than <see cref="MostLength"/>).
    /// </summary>
    public ReadOnlySpan<char> Chars(Span<char> scratch)
    {
        if (suffix is null) return Prefix;
        if (scratch.Length < MostLength) return ToString();
        Prefix.CopyTo(scratch);
        number.TryFormat(scratch[Prefix.Length..], out int digits, provider: CultureInfo.InvariantCulture);
        suffix.CopyTo(scratch[(Prefix.Length + digits)..]);
        return scratch[..(Prefix.Length + digits + suffix.Length)];
    }

    /// <summary>The text as a string: a string's own, or a new one with the number written out.</summary>
    public override string ToString() => suffix is null ? Prefix : string.Create(CultureInfo.InvariantCulture, $"{Prefix}{number}{suffix}");

    public bool Equals(GuiText other) =>
        IsNumber == other.IsNumber && (IsNumber
            ? number == other.number && Prefix == other.Prefix && suffix == other.suffix
            : Prefix == other.Prefix);

    public override bool Equals(object? obj) => obj is GuiText other && Equals(other);

    public override int GetHashCode() => IsNumber ? HashCode.Combine(Prefix, number, suffix) : Prefix.GetHashCode();

    public static bool operator ==(GuiText a, GuiText b) => a.Equals(b);

    public static bool operator !=(GuiText a, GuiText b) => !a.Equals(b);
}
