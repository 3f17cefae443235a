namespace Driftline.Game;

// Class-wide state of the controls panel: the keys in force and whether the panel is open. Both
// outlive scene loads, so a run's restart keeps the player's keys and the panel's state.
public partial class ControlsPanel
{
    /// <summary>The keys in force; read at first use from the data folder's file over the settings.</summary>
    public static Controls? Bindings;

    /// <summary>The panel is open (the run stands still meanwhile).</summary>
    public static bool Open;
}
