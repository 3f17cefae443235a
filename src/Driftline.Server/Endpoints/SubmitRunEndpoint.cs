using System.Globalization;
using Driftline.Game;
using Driftline.Server.Protocol;
using Driftline.Server.Runs;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>
/// "submitRun.php?run=&amp;user_name=&amp;score=&amp;hash=", POSTed with the run's record as its body. The
/// record is played again from the run's seed, off the request threads; the claimed score becomes the
/// player's verified best (never lowering it) only when the replay ends in the same lost run with the
/// same score. A run is judged once: a refused record spends it as an accepted one does. A run of the
/// daily road is replayed on its day's road; accepted, it also raises the player's best of that day,
/// which keeps the replay's path as its ghost.
/// </summary>
internal sealed class SubmitRunEndpoint(ILeaderboardStore store, LeaderboardOptions options, ReplayQueue replays, IRunReplayer replayer)
{
    private static readonly string[] Fields = ["run", "user_name", "score"];

    private readonly DailyDays days = new(options);

    public async Task HandleAsync(HttpContext context)
    {
        RunBody.Allow(context, replayer.MaxRecordBytes);
        var query = await SignedQuery.ReadAsync(context, options.Secret, Fields, q => q["run"] + q.Name + q["score"], Problem);
        if (query is null)
        {
            return;
        }
        var score = int.Parse(query["score"], CultureInfo.InvariantCulture);
        var run = await store.FindRunAsync(query["run"], context.RequestAborted);
        var now = options.Clock.GetUtcNow();
        if (await RefusedAsync(context, run, query.Name, score, now) || run is null)
        {
            return;
        }
        if (await RunBody.ReadAsync(context, replayer.MaxRecordBytes) is not { } record)
        {
            return;
        }
        var elapsed = (now - run.IssuedAt + options.RunWallTimeMargin).TotalSeconds;
        var replay = replays.TryEnqueue(run.Seed, record, elapsed, context.RequestAborted, run.Day);
        if (replay is null)
        {
            Reply.RetryLater(context, options.RetryAfter);
            await Reply.Refuse(context, StatusCodes.Status503ServiceUnavailable, "too many runs waiting for their replay");
            return;
        }
        RunJudgement judged;
        try
        {
            judged = await replay;
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away while its run waited or was replayed; the run stays open.
            return;
        }
        var refusal = Verdict(judged, score);
        var outcome = refusal is null && run.Day is { } day
            ? await store.SettleDailyRunAsync(run.Id, PlayerId.Of(run.Name), score, day, GhostOf(judged), days.OldestKept, context.RequestAborted)
            : await store.SettleRunAsync(run.Id, PlayerId.Of(run.Name), refusal is null ? score : null, context.RequestAborted);
        if (outcome == WriteOutcome.RunAlreadyUsed)
        {
            // Another submission of this run was settled while this one was replayed.
            await AnswerSettled(context, await store.FindRunAsync(run.Id, context.RequestAborted), score);
            return;
        }
        await (refusal is null
            ? Reply.Text(context, "ok\n")
            : Reply.Refuse(context, StatusCodes.Status422UnprocessableEntity, refusal));
    }

    /// <summary>Answers a run that cannot be submitted (unknown, another player's, used, expired) and says true.</summary>
    private async Task<bool> RefusedAsync(HttpContext context, IssuedRun? run, string name, int score, DateTimeOffset now)
    {
        if (run is null)
        {
            await Reply.Refuse(context, StatusCodes.Status404NotFound, "unknown run");
            return true;
        }
        if (!string.Equals(run.Name, name, StringComparison.Ordinal))
        {
            await Reply.Refuse(context, StatusCodes.Status403Forbidden, "the run was handed to another player");
            return true;
        }
        if (run.Settled)
        {
            await AnswerSettled(context, run, score);
            return true;
        }
        if (now - run.IssuedAt > options.RunExpiry)
        {
            await Reply.Refuse(context, StatusCodes.Status410Gone, "the run has expired");
            return true;
        }
        return false;
    }

    /// <summary>
    /// A settled run: the very submission that was accepted, sent again because its answer was lost, is
    /// answered as done (it changes nothing); anything else is refused.
    /// </summary>
    private static Task AnswerSettled(HttpContext context, IssuedRun? run, int score) =>
        run is { AcceptedScore: int accepted } && accepted == score
            ? Reply.Text(context, "ok\n")
            : Reply.Refuse(context, StatusCodes.Status409Conflict, "run already used");

    /// <summary>The replay's ghost, never past its cap; none (empty) should the replay have made none.</summary>
    private static byte[] GhostOf(RunJudgement judged) =>
        judged.Ghost is { Length: > 0 and <= Game.Runs.GhostPath.MaxBytes } ghost ? ghost : [];

    /// <summary>Null when the replay confirms the claimed score, otherwise why not.</summary>
    private static string? Verdict(RunJudgement judged, int claimed)
    {
        if (judged.Fault is not null)
        {
            return "the record is not a run: " + judged.Fault;
        }
        if (!judged.Lost)
        {
            return string.Create(CultureInfo.InvariantCulture, $"replay does not end in a lost run (it stops at {judged.Score:N0})");
        }
        return judged.Score == claimed ? null : string.Create(CultureInfo.InvariantCulture, $"replay ends at {judged.Score:N0}, not {claimed:N0}");
    }

    private static string? Problem(SignedQuery query)
    {
        if (!RunId.IsValid(query["run"]))
        {
            return "run is not 32 lowercase hex digits";
        }
        if (!PlainInteger.TryParse(query["score"], out _))
        {
            return "score is not a plain integer";
        }
        return PlayerName.Problem(query.Name);
    }
}
