namespace Driftline.Game;

/// <summary>A run handed out by the leaderboard to a name: its id, accepted once, and the seed its road must follow.</summary>
public sealed record RunTicket(string Name, string Id, int Seed);
