using System.Globalization;
using System.Text;
using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>
/// "request.php" and "requestRuns.php": the top players as "id\tname\tscore\n" lines, rank 1 first, of
/// the plain bests or the verified ones. Any query is ignored (a day's board is
/// <see cref="DailyBoardEndpoint"/>'s, which hands "requestRuns.php" without a day on to this one).
/// </summary>
internal sealed class ScoreListEndpoint(Func<CancellationToken, ValueTask<IReadOnlyList<ScoreRow>>> list)
{
    /// <summary>"request.php": the plain bests, or the verified ones on a server that takes only verified runs.</summary>
    public static ScoreListEndpoint Scores(ILeaderboardStore store, LeaderboardOptions options) =>
        new(options.VerifiedOnly ? store.TopVerifiedAsync : store.TopScoresAsync);

    /// <summary>"requestRuns.php": the bests that a replayed run confirmed.</summary>
    public static ScoreListEndpoint VerifiedRuns(ILeaderboardStore store) => new(store.TopVerifiedAsync);

    // The store hands out the same list object until the scores change; the text is made (and encoded)
    // once per list, or a few times when readers meet a new list together.
    private Rendered? rendered;

    public async Task HandleAsync(HttpContext context)
    {
        var rows = await list(context.RequestAborted);
        var last = Volatile.Read(ref rendered);
        if (last is null || !ReferenceEquals(last.Rows, rows))
        {
            last = new Rendered(rows, Render(rows));
            Volatile.Write(ref rendered, last);
        }
        await Reply.Utf8(context, last.Body);
    }

    /// <summary>The list's "id\tname\tscore\n" lines as the UTF-8 body sent, for every list of rows the server answers with.</summary>
    public static byte[] Render(IReadOnlyList<ScoreRow> rows)
    {
        var text = new StringBuilder();
        foreach (var row in rows)
        {
            text.Append(CultureInfo.InvariantCulture, $"{row.PlayerId}\t{row.Name}\t{row.Score}\n");
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private sealed record Rendered(IReadOnlyList<ScoreRow> Rows, byte[] Body);
}
