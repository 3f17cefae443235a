using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Whether ghost cars are shown: the settings' choice (<see cref="GameSettings.Ghosts"/>) until the
/// player flips the switch in the settings menu, then the player's, kept in the data folder as
/// "True" or "False" and written whole when flipped. A value given at this start in the environment
/// or on the command line wins over the saved one: the menu has no switch in some windows, and a
/// player who asks for ghosts at the start means it. One a world, read when first asked for, so it
/// outlives the reload of every run.
/// </summary>
public sealed class GhostChoice
{
    public const string FileName = "Ghosts.valmor";

    private bool warned;

    private GhostChoice(bool shown) => Shown = shown;

    /// <summary>Whether ghosts are shown now.</summary>
    public bool Shown { get; private set; }

    /// <summary>The choice of a world: one asked for at this start, else the saved one, else the settings files'.</summary>
    public static GhostChoice Of(World world) => world.Services.GetOrAdd(() => new GhostChoice(Load(world.Storage, GameSettings.Of(world))));

    private static bool Load(DataFolder storage, GameSettings settings) => settings.GhostsGiven ? settings.Ghosts : storage.TryReadText(FileName) switch
    {
        "True" => true,
        "False" => false,
        _ => settings.Ghosts,
    };

    /// <summary>Flips the choice and remembers it; a file that cannot be written leaves it in force for this session only.</summary>
    public void Flip(DataFolder storage, GameLog log)
    {
        Shown = !Shown;
        try { storage.WriteText(FileName, Shown ? "True" : "False"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The ghost file could not be written: " + e.Message);
        }
    }

    /// <summary>
    /// Logs that a ghost could not be had, once a world: a leaderboard that is down would otherwise add a
    /// line for every run, and play goes on without the ghost either way.
    /// </summary>
    public void WarnOnce(GameLog log, string text)
    {
        if (warned) return;
        warned = true;
        log.Warning(text + " (further failures to fetch a ghost are not logged)");
    }
}
