using Driftline.Engine;
using Driftline.Game.Runs;

namespace Driftline.Game;

// Verified runs: a leaderboard that answers "startRun.php" hands out each run's id and road seed, and
// takes the run's record afterwards, which it plays again before the score counts. The game asks
// for the next run before play is pressed and again as soon as a run is lost, so the road of the
// run after it is laid from the server's seed; a leaderboard without it gets the plain submission.
public partial class Controll
{
    /// <summary>Address of a run's start; the query is appended directly.</summary>
    public string startRunUrl = null!;

    /// <summary>Address of a run's submission; the query is appended directly and the record POSTed.</summary>
    public string submitRunUrl = null!;

    /// <summary>Address of the board of verified bests, the list shown while the leaderboard offers verified runs.</summary>
    public string requestRunsUrl = null!;

    private bool askedBeforePlay;
    private bool askedAfterLoss;
    private bool asking;

    // Seconds of game time until a run start that failed may be asked for again; at or below 0, none is due.
    private float askAgainIn;

    /// <summary>The verified runs' addresses a scene has not set, from the world's settings; called as the car wakes.</summary>
    private void SetRunAddresses(GameSettings settings)
    {
        startRunUrl ??= settings.ServerBaseUrl + "startRun.php?";
        submitRunUrl ??= settings.ServerBaseUrl + "submitRun.php?";
        requestRunsUrl ??= settings.ServerBaseUrl + LeaderboardProtocol.RunsPage;
    }

    private RunQueue RunsToSend => RunsWaiting ??= RunQueue.Load(Storage, Log);

    /// <summary>
    /// The list the GUI and the car download: the verified bests where they are what the game sends, and
    /// of those the day's board while the day's road is chosen (<see cref="ListDay"/>).
    /// </summary>
    public static string ListUrl(string plain, string verified) =>
        RunsOffered != true ? plain : ListDay is { } day ? verified + "?day=" + LeaderboardProtocol.Encode(day) : verified;

    /// <summary>The day whose board a download now asks for, or null for the usual list.</summary>
    public static string? ListDay => RunsOffered == true ? RandomGenerator.DailyDay : null;

    /// <summary>
    /// Asks for a run once before play is pressed and once after a run is lost, for a logged-in name
    /// that holds none, unless the leaderboard has said it has no verified runs.
    /// </summary>
    private void AskForRunWhenDue()
    {
        if (askAgainIn > 0 && (askAgainIn -= Time.DeltaTime) <= 0) askedBeforePlay = askedAfterLoss = false;
        // The cheap checks first: this is asked every frame, and the name's check reads the whole name.
        if (lost ? askedAfterLoss : movement || askedBeforePlay) return;
        if (asking || RunsOffered == false || LevelGUI.NoUsername || !UserNameRules.IsAcceptable(LevelGUI.UserName)) return;
        if (Ticket is { } held && string.Equals(held.Name, LevelGUI.UserName, StringComparison.Ordinal) && held.Day == RandomGenerator.DailyDay) return;
        if (lost) askedAfterLoss = true;
        else askedBeforePlay = true;
        StartCoroutine(AskForRun(LevelGUI.UserName, RandomGenerator.DailyDay));
    }

    /// <summary>
    /// One run start, of a run on the day's road when a day is given. A leaderboard that does not know
    /// the address (404) or refuses its method does not offer verified runs; any other failure leaves the
    /// question open, and it is asked again after the download interval, so a passing failure costs a
    /// run its place on the board only when the run began before the answer came.
    /// </summary>
    private IEnumerator<object?> AskForRun(string name, string? day)
    {
        asking = true;
        var request = World.Web.Get(LeaderboardProtocol.StartRunUrl(startRunUrl, name, secretKey, day));
        yield return request;
        asking = false;
        if (request.Error.Length == 0 && LeaderboardProtocol.TryParseRun(request.Text, out var id, out var seed))
        {
            RunsOffered = true;
            // The day's road is laid from the day's seed whatever the server says; a run it would replay
            // on another seed would be refused, so it goes the plain way instead.
            if (day is not null && seed != DailyRoad.Seed(day))
            {
                Log.Warning("The leaderboard handed out a run of " + day + " on another road; it goes the plain way");
                yield break;
            }
            Ticket = new RunTicket(name, id, seed, day);
            var book = RunBook.Of(World);
            book.NextSeed = seed;
            // The road in view was laid from another seed; before play it is laid again from this one,
            // so play starts the run as ever. After a loss the restart lays it. The day's road is laid
            // from the day's seed already, so it stands as it is.
            if (!movement && !lost && book.Seed != seed) World.Scenes.Reload();
            yield break;
        }
        if (request.Status is 404 or 405)
        {
            RunsOffered = false;
        }
        else
        {
            Log.Warning("The leaderboard handed out no run: " + (request.Error.Length > 0 ? request.Error : "an answer that is not a run"));
            askAgainIn = LevelGUI.ReloadInterval;
        }
    }

    /// <summary>
    /// Queues the run just lost as a verified run when it was played on the road of the ticket held
    /// for this name; false when it was not (no ticket, another name, a ticket of another road's choice,
    /// or the road of another seed), and the score goes the plain way.
    /// </summary>
    private bool QueueVerifiedRun(string name)
    {
        if (Ticket is not { } ticket || !string.Equals(ticket.Name, name, StringComparison.Ordinal)) return false;
        // The server replays the run on the road its ticket was asked for: a day's ticket on the day's road,
        // an endless one on its seed. A run of the other choice would be refused and lost, so it goes the plain way.
        if (ticket.Day != RandomGenerator.DailyDay) return false;
        if (RunBook.Of(World).LastRun is not { } run || run.Seed != ticket.Seed) return false;
        Ticket = null;
        RunsToSend.Put(new WaitingRun(name, ticket.Id, run.Score, run.Record.Encode()), Log);
        return true;
    }

    /// <summary>
    /// Sends every waiting run once, and stops at the first that finds no server. A run leaves the queue
    /// once the server has judged it, accepted or refused: a refused record would be refused again.
    /// </summary>
    private IEnumerator<object?> SendWaitingRuns()
    {
        uploading = true;
        foreach (var run in RunsToSend.Entries.ToList())
        {
            var post = World.Web.Post(LeaderboardProtocol.SubmitRunUrl(submitRunUrl, run.RunId, run.Name, run.Score, secretKey), run.Record);
            yield return post;
            if (post.Error.Length == 0)
            {
                RunsToSend.Settle(run.RunId, Log);
                delivered++;
                continue;
            }
            Log.Warning("There was an error posting the run: " + post.Error + (post.Text.Length > 0 ? " (" + post.Text.TrimEnd() + ")" : ""));
            if (IsUnreachable(post)) break;
            RunsToSend.Settle(run.RunId, Log);
        }
        uploading = false;
    }
}
