using System.Security.Cryptography;

namespace Driftline.Server.Protocol;

/// <summary>A run's id: 128 random bits as 32 lowercase hex digits, so that no one can guess the id of a run handed to someone else.</summary>
internal static class RunId
{
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>Only the one spelling the server hands out, so that an id is one row.</summary>
    public static bool IsValid(string text) => PasswordDigest.IsValid(text);
}
