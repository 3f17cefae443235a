namespace Driftline.Server.Storage;

/// <summary>
/// Where accounts, best scores and used request hashes live. Both stores keep the same rules: a best is
/// never lowered, ties rank whoever reached the score first, a name is registered once, a hash counts
/// once, and a write either takes effect with its hash or neither does.
/// </summary>
internal interface ILeaderboardStore : IDisposable
{
    /// <summary>What the store is, for the log: never a password.</summary>
    string Description { get; }

    /// <summary>Opens the store and creates or upgrades its tables.</summary>
    /// <exception cref="LeaderboardConfigurationException">The store cannot work as configured; the message says why.</exception>
    void Initialize();

    /// <summary>Raises the player's best to <paramref name="score"/> unless it is already as high.</summary>
    /// <exception cref="StorageException">Nothing was stored.</exception>
    Task<WriteOutcome> SubmitScoreAsync(string name, int playerId, int score, byte[] hash, CancellationToken cancellationToken);

    /// <summary>Creates the account; an existing account is never overwritten.</summary>
    /// <exception cref="StorageException">Nothing was stored.</exception>
    Task<WriteOutcome> RegisterAsync(string name, string digest, byte[] hash, CancellationToken cancellationToken);

    /// <summary>
    /// The best <see cref="LeaderboardOptions.ListSize"/> scores, highest first, ties in the order they
    /// were reached; the same list object until the listed rows change.
    /// </summary>
    /// <exception cref="StorageException">The store cannot be read.</exception>
    ValueTask<IReadOnlyList<ScoreRow>> TopScoresAsync(CancellationToken cancellationToken);

    /// <summary>True when exactly this name's stored best is this score, sent with this id; then only once the cached list holds it.</summary>
    /// <exception cref="StorageException">The store cannot be read.</exception>
    ValueTask<bool> IsStoredBestAsync(string name, int playerId, int score, CancellationToken cancellationToken);

    /// <summary>The stored password digest of exactly this name, or null.</summary>
    /// <exception cref="StorageException">The store cannot be read.</exception>
    ValueTask<string?> DigestOfAsync(string name, CancellationToken cancellationToken);

    /// <summary>
    /// Records a run handed out to a registered name (<see cref="WriteOutcome.UnknownPlayer"/> otherwise),
    /// and forgets runs issued before <paramref name="forgetBefore"/>: they have expired.
    /// </summary>
    /// <exception cref="StorageException">Nothing was stored.</exception>
    Task<WriteOutcome> StartRunAsync(IssuedRun run, DateTimeOffset forgetBefore, CancellationToken cancellationToken);

    /// <summary>The run of that id as the store holds it, on whichever replica it was handed out; null when unknown.</summary>
    /// <exception cref="StorageException">The store cannot be read.</exception>
    ValueTask<IssuedRun?> FindRunAsync(string runId, CancellationToken cancellationToken);

    /// <summary>
    /// Spends the run, once: <see cref="WriteOutcome.RunAlreadyUsed"/> when it was spent already. With a
    /// <paramref name="verifiedScore"/> its player's verified best is raised to it in the same transaction
    /// (<see cref="WriteOutcome.Stored"/>, or <see cref="WriteOutcome.KeptBest"/> when it was as high);
    /// without one the run is spent on a refused record (<see cref="WriteOutcome.Stored"/>).
    /// </summary>
    /// <exception cref="StorageException">Nothing was stored.</exception>
    Task<WriteOutcome> SettleRunAsync(string runId, int playerId, int? verifiedScore, CancellationToken cancellationToken);

    /// <summary>
    /// Spends a run of the daily road whose replay confirmed <paramref name="verifiedScore"/>, once
    /// (<see cref="WriteOutcome.RunAlreadyUsed"/> when it was spent already), in one transaction: the
    /// player's verified best is raised to it as by <see cref="SettleRunAsync"/>, and so is the player's
    /// best of <paramref name="day"/>, whose ghost path becomes <paramref name="ghost"/> when it rises
    /// (<see cref="WriteOutcome.Stored"/> when either rose, <see cref="WriteOutcome.KeptBest"/> when
    /// neither did). A few rows of days before <paramref name="dropBefore"/> are dropped with it.
    /// </summary>
    /// <exception cref="StorageException">Nothing was stored.</exception>
    Task<WriteOutcome> SettleDailyRunAsync(string runId, int playerId, int verifiedScore, string day, byte[] ghost, string dropBefore, CancellationToken cancellationToken);

    /// <summary>The bests of one day of the daily road, as <see cref="TopScoresAsync"/> has the plain ones.</summary>
    /// <exception cref="StorageException">The store cannot be read.</exception>
    ValueTask<IReadOnlyList<ScoreRow>> TopOfDayAsync(string day, CancellationToken cancellationToken);

    /// <summary>The encoded ghost path of exactly this name's best of the day, or null when there is none.</summary>
    /// <exception cref="StorageException">The store cannot be read.</exception>
    ValueTask<byte[]?> GhostOfAsync(string day, string name, CancellationToken cancellationToken);

    /// <summary>The verified bests, as <see cref="TopScoresAsync"/> has the plain ones.</summary>
    /// <exception cref="StorageException">The store cannot be read.</exception>
    ValueTask<IReadOnlyList<ScoreRow>> TopVerifiedAsync(CancellationToken cancellationToken);

    /// <summary>Whether the store answers a trivial query with its tables in place.</summary>
    ValueTask<bool> IsReachableAsync(CancellationToken cancellationToken);
}
