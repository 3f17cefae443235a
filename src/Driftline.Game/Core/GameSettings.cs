using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The settings the game is configured with: the leaderboard server, the text shared with it for
/// request hashes, the credits, the advertising id, the controls, the volumes and the ghost car's switch. The executable
/// makes them from the settings file, the environment and the command line and gives them to the world
/// as one of its services; components take them when they wake (<see cref="Of"/>).
/// </summary>
public sealed class GameSettings
{
    /// <summary>What a world made without settings plays with.</summary>
    public static readonly GameSettings Defaults = new();

    /// <summary>The settings a world was made with, or the defaults.</summary>
    public static GameSettings Of(World world) => world.Services.Get<GameSettings>() ?? Defaults;

    /// <summary>Scheme, host and path prefix of the leaderboard server, ending in "/".</summary>
    public string ServerBaseUrl { get; init; } = "http://127.0.0.1:1/";

    /// <summary>The text mixed into request hashes; shared with the server, never sent, shown or logged.</summary>
    public string SecretKey { get; init; } = "";

    public string GameAuthorName { get; init; } = "";
    public string GameAuthorLink { get; init; } = "";
    public string MusicAuthorName { get; init; } = "";
    public string MusicAuthorLink { get; init; } = "";

    /// <summary>The advertising service's game identifier.</summary>
    public string AdvertGameId { get; init; } = "";

    /// <summary>The keys and pad buttons of each action (the settings file's "controls").</summary>
    public Controls Controls { get; init; } = Controls.Defaults;

    /// <summary>The music's volume in percent, 0 to 100, until the player picks one with the slider.</summary>
    public int MusicVolume { get; init; } = 100;

    /// <summary>The sound effects' volume in percent, 0 to 100, until the player picks one with the slider.</summary>
    public int EffectsVolume { get; init; } = 100;

    /// <summary>Whether the day's road shows a ghost car, until the player picks otherwise in the settings menu.</summary>
    public bool Ghosts { get; init; } = true;

    /// <summary>
    /// Whether <see cref="Ghosts"/> was asked for at this start (the environment or the command line):
    /// then it wins over the player's saved choice, which otherwise wins over the settings files.
    /// </summary>
    public bool GhostsGiven { get; init; }
}
