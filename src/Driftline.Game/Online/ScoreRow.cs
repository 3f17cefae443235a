namespace Driftline.Game;

/// <summary>One row of the score list: the id and name a player's best was sent with, and that score.</summary>
/// <param name="Id">The id the player's submissions carried.</param>
/// <param name="Name">The user name, shown unchanged.</param>
/// <param name="ScoreText">The score exactly as the server wrote it; this is what the list shows.</param>
/// <param name="Score">The score as a number, for comparisons.</param>
public sealed record ScoreRow(int Id, string Name, string ScoreText, int Score)
{
    /// <summary>
    /// Whether this row is the player's own. The id alone cannot tell: every name of nine or more
    /// characters has the same id, so the name has to match as well (exactly, case included).
    /// </summary>
    public bool IsPlayer(int userId, string userName) => userName is not null && IsPlayer(Id, Name, userId, userName);

    /// <summary>The same test on a row's id and name read in place.</summary>
    public static bool IsPlayer(int id, ReadOnlySpan<char> name, int userId, ReadOnlySpan<char> userName) =>
        id == userId && name.SequenceEqual(userName);
}
