namespace Driftline.Game;

// Class-wide state of the sound switch.
public partial class mySwitch
{
    /// <summary>Sound on.</summary>
    public static bool Status = true;
}
