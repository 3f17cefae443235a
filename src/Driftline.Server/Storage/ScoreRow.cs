namespace Driftline.Server.Storage;

/// <summary>One player's best: the id sent with it, the name and the score.</summary>
internal readonly record struct ScoreRow(int PlayerId, string Name, int Score);
