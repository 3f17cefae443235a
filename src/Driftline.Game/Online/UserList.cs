namespace Driftline.Game;

/// <summary>Reads the user-list text the server sends: "name\tdigest\n" lines.</summary>
public static class UserList
{
    /// <summary>
    /// The (name, digest) pairs in order. A line with fewer than two fields says nothing about any
    /// account and is skipped; fields after the second are ignored. The list has no validity test.
    /// </summary>
    public static IReadOnlyList<(string Name, string Digest)> Parse(string text)
    {
        var rows = new List<(string, string)>();
        var rest = text.AsSpan();
        while (LeaderboardProtocol.NextLine(ref rest, out var line))
        {
            if (!LeaderboardProtocol.SplitField(line, out var name, out var after)) continue;
            LeaderboardProtocol.SplitField(after, out var digest, out _);
            rows.Add((name.ToString(), digest.ToString()));
        }
        return rows;
    }
}
