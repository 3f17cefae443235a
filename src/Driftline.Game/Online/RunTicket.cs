namespace Driftline.Game;

/// <summary>
/// A run handed out by the leaderboard to a name: its id, accepted once, the seed its road must follow,
/// and the day whose road it is (null for an endless road), which the server replays it on.
/// </summary>
public sealed record RunTicket(string Name, string Id, int Seed, string? Day = null);
