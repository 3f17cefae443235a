namespace Driftline.Server.Storage;

/// <summary>
/// A run handed out by "startRun.php": its id, the name it belongs to, the seed of its road and when it
/// was handed out. <see cref="AcceptedScore"/> is the score a replay confirmed once it was settled, null
/// while unsettled or when its record was refused.
/// </summary>
internal sealed record IssuedRun(string Id, string Name, int Seed, DateTimeOffset IssuedAt, bool Settled = false, int? AcceptedScore = null)
{
    /// <summary>The day ("YYYY-MM-DD") whose road the run is played on, or null for a road of its seed alone.</summary>
    public string? Day { get; init; }
}
