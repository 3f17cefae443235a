namespace Driftline.Game;

// Class-wide state of the pause: the car reads it, the GUI sets it every frame.
public partial class LevelGUI
{
    /// <summary>The run stands still: a menu, a window or the pause view is open, or the count-down to going on runs.</summary>
    public static bool Halted;
}
