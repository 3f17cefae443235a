using System.Text;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The scores that still have to reach the leaderboard, kept in the data folder so that neither a
/// server that cannot be reached nor a crash loses one: "name\tscore\n" lines, one per name. The
/// server keeps only each player's best, so the queue does the same: a lower score for a name that is
/// waiting already changes nothing, and a score is taken off only once the server has answered it.
/// </summary>
public sealed class ScoreQueue
{
    /// <summary>The queue file in the data folder.</summary>
    public const string FileName = "Scores.valmor";

    // A handful of lines of at most twenty characters; anything much larger was not written by the game.
    private const int MaxFileBytes = 64 * 1024;

    private readonly DataFolder storage;
    private readonly List<(string Name, int Score)> entries = new();

    private ScoreQueue(DataFolder storage) => this.storage = storage;

    /// <summary>The waiting scores in the order they were first queued.</summary>
    public IReadOnlyList<(string Name, int Score)> Entries => entries;

    /// <summary>
    /// Reads the queue file. A missing file is an empty queue; lines that do not hold a usable name and
    /// a number are skipped, and a file that cannot be read at all is logged and read as empty.
    /// </summary>
    public static ScoreQueue Load(DataFolder storage, GameLog log)
    {
        var queue = new ScoreQueue(storage);
        if (QueueFile.Read(storage, FileName, MaxFileBytes, log, "scores") is not { } text) return queue;
        var rest = text.AsSpan();
        while (LeaderboardProtocol.NextLine(ref rest, out var line))
        {
            if (!LeaderboardProtocol.SplitField(line, out var name, out var scoreText)) continue;
            if (!LeaderboardProtocol.TryParseInt(scoreText, out int score) || !UserNameRules.IsAcceptable(name.ToString())) continue;
            queue.Raise(name.ToString(), score);
        }
        return queue;
    }

    /// <summary>The score waiting for the name, or null.</summary>
    public int? WaitingFor(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : entries[i].Score;
    }

    /// <summary>Queues the score for the name unless as much is waiting already; the file is written when the queue changed.</summary>
    public void Put(string name, int score, GameLog log)
    {
        if (Raise(name, score)) Save(log);
    }

    /// <summary>Takes the name's score off once the server answered <paramref name="sent"/>, unless a higher one came meanwhile.</summary>
    public void Settle(string name, int sent, GameLog log)
    {
        int i = IndexOf(name);
        if (i < 0 || entries[i].Score > sent) return;
        entries.RemoveAt(i);
        Save(log);
    }

    /// <summary>Drops the name's score for good: the server will never take it.</summary>
    public void Drop(string name, GameLog log)
    {
        int i = IndexOf(name);
        if (i < 0) return;
        entries.RemoveAt(i);
        Save(log);
    }

    private bool Raise(string name, int score)
    {
        int i = IndexOf(name);
        if (i < 0) entries.Add((name, score));
        else if (entries[i].Score < score) entries[i] = (name, score);
        else return false;
        return true;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void Save(GameLog log) => QueueFile.Save(storage, FileName, entries.Count == 0, Format, log, "scores");

    private string Format()
    {
        var text = new StringBuilder();
        foreach (var (name, score) in entries) text.Append(name).Append('\t').Append(LeaderboardProtocol.Number(score)).Append('\n');
        return text.ToString();
    }
}
