using System.Globalization;
using System.Text;
using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>"request.php": the top players as "id\tname\tscore\n" lines, rank 1 first. Any query is ignored.</summary>
internal sealed class ScoreListEndpoint(LeaderboardStore store, LeaderboardOptions options)
{
    public Task HandleAsync(HttpContext context)
    {
        var text = new StringBuilder();
        foreach (var row in store.TopScores(options.ListSize))
        {
            text.Append(CultureInfo.InvariantCulture, $"{row.PlayerId}\t{row.Name}\t{row.Score}\n");
        }
        return Reply.Text(context, text.ToString());
    }
}
