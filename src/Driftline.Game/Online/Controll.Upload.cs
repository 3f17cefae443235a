using Driftline.Engine;

namespace Driftline.Game;

// Sending the waiting scores: after every run, at every scene start, and every few seconds while the
// leaderboard cannot be reached, registering a name first where the leaderboard does not know it.
public partial class Controll
{
    /// <summary>Told in the account window when the leaderboard does not know the saved name and the game cannot register it again.</summary>
    public const string UnknownNameNotice = "This leaderboard does not know your name.\nEnter your password to register it.";

    /// <summary>Told in the account window when the name was registered by someone else while it waited.</summary>
    public const string TakenNameNotice = "Someone else registered this name.\nYour waiting best was not sent.";

    private bool uploading;
    private int delivered;

    private ScoreQueue Waiting => Queue ??= ScoreQueue.Load(Storage, Log);

    /// <summary>How one waiting score fared.</summary>
    private sealed class Delivery
    {
        /// <summary>No answer came, or the server could not take it now: the score waits for the next try.</summary>
        public bool Unreachable;

        /// <summary>The name is registered now (it was, or the game registered it).</summary>
        public bool Registered;
    }

    /// <summary>
    /// Tries the waiting scores again when the time has come, never while the car is being driven:
    /// what the server answers may log the player out, which must not stop a run.
    /// </summary>
    private void RetryWaitingScores()
    {
        AskForRunWhenDue();
        QueueRetryTime -= Time.DeltaTime;
        if (QueueRetryTime > 0 || uploading || LevelGUI.NoUsername || (movement && !lost)) return;
        QueueRetryTime = LevelGUI.ReloadInterval;
        if (Waiting.Entries.Count > 0 || RunsToSend.Entries.Count > 0) StartCoroutine(RetryThenRefresh());
    }

    /// <summary>A retry that got a score or a run through has the list downloaded at once, so the list shows it.</summary>
    private IEnumerator<object?> RetryThenRefresh()
    {
        int before = delivered;
        yield return SendWaitingScores();
        yield return SendWaitingRuns();
        if (delivered > before) LevelGUI.ReloadTime = 0;
    }

    /// <summary>
    /// Sends every waiting score once, in the order queued, and stops at the first that finds no
    /// server. A score is taken off the queue only when the server has answered it, so one that was in
    /// flight when the scene was left is sent again: the server answers that repeat as already done.
    /// </summary>
    public virtual IEnumerator<object?> SendWaitingScores()
    {
        uploading = true;
        var tried = new List<string>();
        while (NextUntried(tried) is { } entry)
        {
            var (name, score) = entry;
            tried.Add(name);
            var delivery = new Delivery();
            yield return Deliver(name, score, delivery);
            if (delivery.Unreachable) break;
        }
        uploading = false;
    }

    private (string, int)? NextUntried(List<string> tried)
    {
        foreach (var entry in Waiting.Entries)
            if (!tried.Contains(entry.Name)) return entry;
        return null;
    }

    /// <summary>
    /// One waiting score: a name that was never registered (chosen while offline) is registered first;
    /// a score the server refuses because it does not know the name (its database was lost, or it is
    /// another server) registers the name again with the digest it was registered with, and is sent
    /// once more. Without a digest the player is asked for the password in the account window.
    /// </summary>
    private IEnumerator<object?> Deliver(string name, int score, Delivery delivery)
    {
        var account = AccountFile.Read(Storage, name);
        if (account is { Registered: false })
        {
            yield return Register(account, delivery);
            if (!delivery.Registered) yield break;
        }
        string url = LeaderboardProtocol.SubmitUrl(submitUrl, PlayerId.Of(name), name, score, LeaderboardProtocol.PlatformCode, secretKey);
        var post = World.Web.Get(url);
        yield return post;
        if (post.Status == 422 && !delivery.Registered)
        {
            if (account is null || account.Digest.Length == 0)
            {
                // The player of the name can still give the password; a name nobody plays under now cannot be helped.
                if (IsPlayer(name)) Tell(name, UnknownNameNotice, "The leaderboard does not know the name, and its password digest is not kept: the player is asked for it");
                else
                {
                    Log.Warning("The leaderboard does not know " + name + ", whose waiting score is dropped.");
                    Waiting.Drop(name, Log);
                }
                yield break;
            }
            yield return Register(account, delivery);
            if (!delivery.Registered) yield break;
            post = World.Web.Get(url);
            yield return post;
        }
        Settle(name, score, post, delivery);
    }

    private void Settle(string name, int score, WebRequest post, Delivery delivery)
    {
        if (post.Error.Length == 0)
        {
            Waiting.Settle(name, score, Log);
            delivered++;
            return;
        }
        Log.Warning("There was an error posting the high score: " + post.Error);
        if (IsUnreachable(post)) delivery.Unreachable = true;
        // Refused for good (a malformed request, a hash the server does not take): sending it again cannot help.
        else Waiting.Drop(name, Log);
    }

    /// <summary>
    /// Registers the kept account. "Taken" is the answer to a name registered already: it is this
    /// player's when the stored digest is the kept one, and someone else's otherwise.
    /// </summary>
    private IEnumerator<object?> Register(AccountFile account, Delivery delivery)
    {
        var request = World.Web.Get(LeaderboardProtocol.RegisterUrl(submitUserPWUrl, account.Name, account.Digest, secretKey));
        yield return request;
        if (request.Error.Length == 0)
        {
            MarkRegistered(account.Name);
            delivery.Registered = true;
            yield break;
        }
        Log.Warning("There was an error posting the high score: " + request.Error);
        // Only "taken" says anything about the name; any other refusal leaves the score waiting.
        if (IsUnreachable(request) || request.Status != 409)
        {
            delivery.Unreachable = true;
            yield break;
        }
        var list = World.Web.Get(LeaderboardProtocol.UserListUrl(requestUserPWUrl, account.Name));
        yield return list;
        if (list.Error.Length > 0)
        {
            delivery.Unreachable = true;
            yield break;
        }
        if (HasDigest(list.Text, account.Name, account.Digest))
        {
            MarkRegistered(account.Name);
            delivery.Registered = true;
            yield break;
        }
        Waiting.Drop(account.Name, Log);
        AccountFile.Delete(Storage, Log);
        Tell(account.Name, TakenNameNotice, "The name was registered by someone else: its waiting score is dropped");
    }

    private static bool HasDigest(string userList, string name, string digest)
    {
        foreach (var (listed, stored) in UserList.Parse(userList))
            if (string.Equals(listed, name, StringComparison.Ordinal) && string.Equals(stored, digest, StringComparison.Ordinal)) return true;
        return false;
    }

    private void MarkRegistered(string name)
    {
        if (AccountFile.Read(Storage, name) is { } kept) (kept with { Registered = true }).Write(Storage, Log);
    }

    /// <summary>Whether the name is the logged-in player's.</summary>
    private static bool IsPlayer(string name) => !LevelGUI.NoUsername && string.Equals(name, LevelGUI.UserName, StringComparison.Ordinal);

    /// <summary>No answer at all, or one that says "not now" (busy, overloaded): the score waits.</summary>
    private static bool IsUnreachable(WebRequest request) => request.Status is 0 or 429 or >= 500;

    /// <summary>The player of that name is logged out, so the account window comes in with the notice; the log has it too.</summary>
    private void Tell(string name, string notice, string logLine)
    {
        Log.Warning(logLine + ".");
        if (!IsPlayer(name)) return;
        LevelGUI.AccountNotice = notice;
        LevelGUI.NoUsername = true;
    }
}
