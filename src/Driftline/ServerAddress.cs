namespace Driftline;

/// <summary>
/// The leaderboard server's address, checked the same way wherever it comes from (settings file,
/// environment, command line): the protocol is plain HTTP, so only an absolute http or https address
/// will do; anything else (a file address, say) could never answer.
/// </summary>
internal static class ServerAddress
{
    /// <summary>What a refusal says is needed.</summary>
    public const string Needed = "an http or https address";

    /// <summary>The address ending in "/", or null when it is not an absolute http or https address.</summary>
    public static string? Normalize(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            return null;
        return value.EndsWith('/') ? value : value + "/";
    }
}
