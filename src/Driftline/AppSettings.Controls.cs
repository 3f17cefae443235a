using Driftline.Game;

namespace Driftline;

// The settings file's "controls" object: the keys and pad buttons of each action, checked as the
// file is read, so a bad key name stops the game before anything is shown, with the key named.
public sealed partial class AppSettings
{
    /// <summary>The keys of each action: the defaults, with the settings file's "controls" over them.</summary>
    public Controls Controls { get; private set; } = Controls.Defaults;

    /// <summary>Reads the "controls" object the file stands on; the reader is left on its end.</summary>
    private void ReadControls(ref SettingsFile file)
    {
        try { Controls = Controls.Read(ref file.Json, Controls); }
        catch (FormatException e) { throw file.Fail(e.Message); }
    }
}
