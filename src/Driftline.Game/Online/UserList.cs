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
        foreach (var line in LeaderboardProtocol.Lines(text))
        {
            var f = LeaderboardProtocol.Fields(line);
            if (f.Length >= 2) rows.Add((f[0], f[1]));
        }
        return rows;
    }
}
