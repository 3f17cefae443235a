namespace Driftline.Server.Protocol;

/// <summary>The password digest the game sends at registration: an MD5 in 32 lowercase hex digits.</summary>
internal static class PasswordDigest
{
    public const int Length = 32;

    public static bool IsValid(string text) => text.Length == Length && text.All(char.IsAsciiHexDigitLower);
}
