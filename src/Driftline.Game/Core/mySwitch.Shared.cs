namespace Driftline.Game;

// Class-wide state of the sound switch and the music's volume.
public partial class mySwitch
{
    /// <summary>Sound on.</summary>
    public static bool Status = true;

    /// <summary>
    /// The music's volume in percent, 0 to 100: the player's saved choice, else the settings' value,
    /// read when the music object first starts (below 0 until then).
    /// </summary>
    public static int Volume = -1;

    /// <summary>The effects' volume in percent, 0 to 100, read with the music's (below 0 until then).</summary>
    public static int EffectsVolume = -1;

    /// <summary>False while the platform has no sound device: the switch then says so and does nothing.</summary>
    public static bool HasDevice = true;
}
