namespace Driftline.Game;

/// <summary>Reads the score-list text the server sends: "id\tname\tscore\n" lines in rank order.</summary>
public static class ScoreList
{
    /// <summary>
    /// Whether the text is a list at all: its second character must be a decimal digit. Every id that
    /// a non-empty name gives has at least two digits, so anything else (an empty text, an error page,
    /// a one-digit id) is not a list.
    /// </summary>
    public static bool IsValid(string? text) => text is { Length: > 1 } && char.IsDigit(text[1]);

    /// <summary>
    /// Whether a received text can be shown as the list: a valid list, or the empty text a server sends
    /// for a board nobody has scored on yet, which is a list of no rows and no sign of a network fault.
    /// </summary>
    public static bool IsReadable(string? text) => text is "" || IsValid(text);

    /// <summary>
    /// The rows of a valid list in rank order; no rows for a text that is not valid. A line with fewer
    /// than three fields, or whose id or score is not a 32-bit integer, is skipped rather than shown:
    /// it can only come from a broken server, and it takes no rank. Fields after the third are ignored.
    /// </summary>
    public static IReadOnlyList<ScoreRow> Parse(string? text)
    {
        var rows = new List<ScoreRow>();
        ParseInto(text, rows);
        return rows;
    }

    /// <summary>
    /// Reads the list into rows kept from an earlier reading, by the rules of <see cref="Parse"/>. A row
    /// whose line reads as the row already in its place is kept as it is, so reading a list again that
    /// did not change (or changed only further down) makes no new rows or texts.
    /// </summary>
    public static void ParseInto(string? text, List<ScoreRow> rows)
    {
        int count = 0;
        if (IsValid(text))
        {
            var rest = text.AsSpan();
            while (LeaderboardProtocol.NextLine(ref rest, out var line))
            {
                if (!TryReadRow(line, out int id, out var name, out var scoreText, out int score)) continue;
                if (count == rows.Count) rows.Add(new ScoreRow(id, name.ToString(), scoreText.ToString(), score));
                else if (!Reads(rows[count], id, name, scoreText)) rows[count] = new ScoreRow(id, name.ToString(), scoreText.ToString(), score);
                count++;
            }
        }
        rows.RemoveRange(count, rows.Count - count);
    }

    private static bool Reads(ScoreRow row, int id, ReadOnlySpan<char> name, ReadOnlySpan<char> scoreText) =>
        row.Id == id && name.SequenceEqual(row.Name) && scoreText.SequenceEqual(row.ScoreText);

    /// <summary>The index of the player's row (id and name both match), the last one if several do; −1 if none.</summary>
    public static int IndexOfPlayer(IReadOnlyList<ScoreRow> rows, int userId, string userName)
    {
        for (int i = rows.Count - 1; i >= 0; i--)
            if (rows[i].IsPlayer(userId, userName)) return i;
        return -1;
    }

    /// <summary>
    /// The score of the player's row (id and name both match), the last one if several do, read from the
    /// text in place by the same rules as <see cref="Parse"/>; false when the text is not valid or has no such row.
    /// </summary>
    public static bool TryFindPlayerScore(string? text, int userId, string? userName, out int score)
    {
        score = 0;
        if (!IsValid(text) || userName is null) return false;
        bool found = false;
        var rest = text.AsSpan();
        while (LeaderboardProtocol.NextLine(ref rest, out var line))
        {
            if (!TryReadRow(line, out int id, out var name, out _, out int rowScore)) continue;
            if (!ScoreRow.IsPlayer(id, name, userId, userName)) continue;
            score = rowScore;
            found = true;
        }
        return found;
    }

    /// <summary>Reads one line without copying it: name and score text are pieces of the line; false when the line is malformed.</summary>
    private static bool TryReadRow(ReadOnlySpan<char> line, out int id, out ReadOnlySpan<char> name, out ReadOnlySpan<char> scoreText, out int score)
    {
        id = score = 0;
        name = scoreText = default;
        if (!LeaderboardProtocol.SplitField(line, out var idField, out var rest) || !LeaderboardProtocol.SplitField(rest, out name, out rest)) return false;
        LeaderboardProtocol.SplitField(rest, out scoreText, out _);
        return LeaderboardProtocol.TryParseInt(idField, out id) && LeaderboardProtocol.TryParseInt(scoreText, out score);
    }
}
