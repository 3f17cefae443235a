using System.Security.Cryptography;
using System.Text;

namespace Driftline.Server.Protocol;

/// <summary>The MD5 that signs each write: over the request's values and the shared secret, joined with nothing between.</summary>
internal static class RequestHash
{
    private const int ByteLength = 16;

    /// <summary>Decodes the hash as sent: exactly 32 lowercase hex digits, so each hash has a single spelling.</summary>
    public static bool TryDecode(string text, out byte[] hash)
    {
        hash = [];
        if (!PasswordDigest.IsValid(text))
        {
            return false;
        }
        hash = Convert.FromHexString(text);
        return true;
    }

    /// <summary>Compares in constant time so the answer's timing tells nothing about how much of a guess was right.</summary>
    public static bool Matches(ReadOnlySpan<byte> hash, string secret, string signed)
    {
        Span<byte> expected = stackalloc byte[ByteLength];
        MD5.HashData(Encoding.UTF8.GetBytes(signed + secret), expected);
        return CryptographicOperations.FixedTimeEquals(hash, expected);
    }
}
