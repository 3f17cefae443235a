using System.Text;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The verified runs that still have to reach the leaderboard, kept in the data folder beside the
/// plain scores (<see cref="ScoreQueue"/>) so that neither a server out of reach nor a crash loses one:
/// "name\trun id\tscore\trecord in base64\n" lines, one per name. A run needs its record and its id to
/// be judged, and the server keeps only each player's best, so the queue keeps each name's best run;
/// it leaves the queue once the server has answered it, accepted or refused. A run id expires on the
/// server (two hours by default), so a run that waits longer is refused then, and dropped.
/// </summary>
public sealed class RunQueue
{
    /// <summary>The queue file in the data folder.</summary>
    public const string FileName = "Runs.valmor";

    // A few runs of at most a megabyte each, in base64.
    private const int MaxFileBytes = 8 * 1024 * 1024;

    private readonly DataFolder storage;
    private readonly List<WaitingRun> entries = new();

    private RunQueue(DataFolder storage) => this.storage = storage;

    /// <summary>The waiting runs in the order they were first queued.</summary>
    public IReadOnlyList<WaitingRun> Entries => entries;

    /// <summary>Reads the queue file; a missing or unreadable file is an empty queue, and unusable lines are skipped.</summary>
    public static RunQueue Load(DataFolder storage, GameLog log)
    {
        var queue = new RunQueue(storage);
        if (QueueFile.Read(storage, FileName, MaxFileBytes, log, "runs") is not { } text) return queue;
        var rest = text.AsSpan();
        while (LeaderboardProtocol.NextLine(ref rest, out var line))
        {
            if (WaitingRun.TryParse(line) is { } run) queue.Raise(run);
        }
        return queue;
    }

    /// <summary>The score of the run waiting for the name, or null.</summary>
    public int? WaitingFor(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : entries[i].Score;
    }

    /// <summary>Queues the run unless a run as good is waiting for its name already; the file is written when the queue changed.</summary>
    public void Put(WaitingRun run, GameLog log)
    {
        if (Raise(run)) Save(log);
    }

    /// <summary>Takes the run off once the server answered it, whatever it answered.</summary>
    public void Settle(string runId, GameLog log)
    {
        int i = entries.FindIndex(e => string.Equals(e.RunId, runId, StringComparison.Ordinal));
        if (i < 0) return;
        entries.RemoveAt(i);
        Save(log);
    }

    private bool Raise(WaitingRun run)
    {
        int i = IndexOf(run.Name);
        if (i < 0) entries.Add(run);
        else if (entries[i].Score < run.Score) entries[i] = run;
        else return false;
        return true;
    }

    private int IndexOf(string name) => entries.FindIndex(e => string.Equals(e.Name, name, StringComparison.Ordinal));

    private void Save(GameLog log) => QueueFile.Save(storage, FileName, entries.Count == 0, Format, log, "runs");

    private string Format()
    {
        var text = new StringBuilder();
        foreach (var run in entries) run.AppendLine(text);
        return text.ToString();
    }
}

/// <summary>One verified run waiting to be sent: the name and run id it was handed out for, its score, and its encoded record.</summary>
public sealed record WaitingRun(string Name, string RunId, int Score, byte[] Record)
{
    /// <summary>Reads a queue line; null when it does not hold a usable run.</summary>
    public static WaitingRun? TryParse(ReadOnlySpan<char> line)
    {
        if (!LeaderboardProtocol.SplitField(line, out var name, out var rest)
            || !LeaderboardProtocol.SplitField(rest, out var id, out rest)
            || !LeaderboardProtocol.SplitField(rest, out var scoreText, out var recordText))
        {
            return null;
        }
        if (!UserNameRules.IsAcceptable(name.ToString()) || !LeaderboardProtocol.TryParseRun(id.ToString() + "\t0\n", out var runId, out _)
            || !LeaderboardProtocol.TryParseInt(scoreText, out int score))
        {
            return null;
        }
        var record = new byte[recordText.Length];
        if (!Convert.TryFromBase64Chars(recordText, record, out int length) || length == 0) return null;
        return new WaitingRun(name.ToString(), runId, score, record[..length]);
    }

    public void AppendLine(StringBuilder text) => text.Append(Name).Append('\t').Append(RunId).Append('\t')
        .Append(LeaderboardProtocol.Number(Score)).Append('\t').Append(Convert.ToBase64String(Record)).Append('\n');
}
