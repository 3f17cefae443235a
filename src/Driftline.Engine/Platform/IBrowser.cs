namespace Driftline.Engine;

/// <summary>
/// Opens a web link in the player's own browser, outside the game. The world is given one when it is
/// made (<see cref="WorldOptions.Browser"/>): the executable's is the desktop's browser, the headless
/// backend's records what it was asked; a world may have none, and a game must cope with its absence.
/// </summary>
public interface IBrowser
{
    /// <summary>Opens an absolute http or https address; implementations may refuse anything else.</summary>
    void Open(string url);
}
