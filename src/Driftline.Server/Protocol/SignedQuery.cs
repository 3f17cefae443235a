using System.Diagnostics.CodeAnalysis;

namespace Driftline.Server.Protocol;

/// <summary>
/// The query of a signed write: the fields its endpoint names, each exactly once, then the hash that
/// signs the player's name and one of those fields with the server's secret. Reading it answers a
/// request that fails a check, so an endpoint sees only requests whose values and signature hold.
/// </summary>
internal sealed class SignedQuery
{
    private const string NameField = "user_name";
    private const string HashField = "hash";

    private readonly Dictionary<string, string> values;

    private SignedQuery(Dictionary<string, string> values) => this.values = values;

    /// <summary>The player's name; the endpoint's fields must include "user_name".</summary>
    public string Name => values[NameField];

    /// <summary>The decoded hash (set once it signs the request), which the store keeps so that one signed request is taken only once.</summary>
    public byte[] Hash { get; private set; } = [];

    /// <summary>The value of one of the endpoint's fields.</summary>
    public string this[string field] => values[field];

    /// <summary>
    /// Reads the fields in the order given, the hash last, so a request missing several is refused for
    /// the first. Then <paramref name="problem"/> checks the values (null when they are acceptable), and
    /// the hash must be well formed (both 400 otherwise) and sign the name and <paramref name="signedField"/>
    /// (403 otherwise). A refused request has been answered and gives null.
    /// </summary>
    public static Task<SignedQuery?> ReadAsync(
        HttpContext context, string secret, string[] fields, string signedField, Func<SignedQuery, string?> problem) =>
        ReadAsync(context, secret, fields, query => query.Name + query[signedField], problem);

    /// <summary>
    /// Reads as above, with a hash over <paramref name="signedText"/> of the fields (in the order that
    /// request signs them) followed by the secret.
    /// </summary>
    public static async Task<SignedQuery?> ReadAsync(
        HttpContext context, string secret, string[] fields, Func<SignedQuery, string> signedText, Func<SignedQuery, string?> problem)
    {
        if (!TryReadFields(context.Request.QueryString.Value, fields, out var values, out var refusal))
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal);
            return null;
        }
        var signed = new SignedQuery(values);
        refusal = problem(signed);
        if (refusal is not null || !RequestHash.TryDecode(values[HashField], out var hash))
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal ?? "hash is not 32 lowercase hex digits");
            return null;
        }
        if (!RequestHash.Matches(hash, secret, signedText(signed)))
        {
            await Reply.Refuse(context, StatusCodes.Status403Forbidden, "hash does not match");
            return null;
        }
        signed.Hash = hash;
        return signed;
    }

    private static bool TryReadFields(
        string? rawQuery,
        string[] fields,
        [NotNullWhen(true)] out Dictionary<string, string>? values,
        [NotNullWhen(false)] out string? refusal)
    {
        values = null;
        if (!QueryParameters.TryParse(rawQuery, out var query, out refusal))
        {
            return false;
        }
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in fields)
        {
            if (!TryReadField(query, read, field, out refusal))
            {
                return false;
            }
        }
        if (!TryReadField(query, read, HashField, out refusal))
        {
            return false;
        }
        values = read;
        return true;
    }

    private static bool TryReadField(QueryParameters query, Dictionary<string, string> read, string field, [NotNullWhen(false)] out string? refusal)
    {
        if (!query.TryGetSingle(field, out var value, out refusal))
        {
            return false;
        }
        read[field] = value;
        return true;
    }
}
