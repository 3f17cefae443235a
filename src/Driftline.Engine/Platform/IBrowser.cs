namespace Driftline.Engine;

/// <summary>
/// Opens a web link in the player's own browser, outside the game. The executable registers one in
/// <see cref="World.Services"/>; headless runs have none, and a game must cope with its absence.
/// </summary>
public interface IBrowser
{
    /// <summary>Opens an absolute http or https address; implementations may refuse anything else.</summary>
    void Open(string url);
}
