namespace Driftline.Server.Storage;

/// <summary>What a signed write did to the database.</summary>
internal enum WriteOutcome
{
    /// <summary>The change was committed.</summary>
    Stored,

    /// <summary>The submission was accepted, but the player's best was higher or equal and stays.</summary>
    KeptBest,

    /// <summary>The request's hash was used before; nothing changed.</summary>
    HashAlreadyUsed,

    /// <summary>A score came for a name that has no account; nothing changed.</summary>
    UnknownPlayer,

    /// <summary>The name is registered already; the existing account stays as it was.</summary>
    NameTaken,

    /// <summary>The run was settled before (its record judged); nothing changed.</summary>
    RunAlreadyUsed,
}
