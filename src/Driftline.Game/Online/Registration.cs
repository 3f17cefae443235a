namespace Driftline.Game;

/// <summary>How one registration request ended, for the check that waits for it.</summary>
internal sealed class Registration
{
    /// <summary>The server took the registration.</summary>
    public bool Succeeded { get; internal set; }

    /// <summary>No answer came at all (no connection, unknown host, time-out), as opposed to a refusal.</summary>
    public bool NoConnection { get; internal set; }

    /// <summary>The server refused the name itself (a bad request), not because someone holds it.</summary>
    public bool NameRefused { get; internal set; }
}
