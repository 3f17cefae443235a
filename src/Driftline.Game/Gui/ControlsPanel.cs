using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The controls panel: every key, pad button and mouse action the game knows, opened by the help
/// key (F1) or from the info window, in either scene. Each action's row can be given another key:
/// "change", then the key or pad button; Escape leaves a change. The choices go whole to a file of
/// the data folder, which outranks the settings file's "controls" from then on; "defaults" removes
/// the file. While the panel is open nothing under it takes a press, and no action key acts.
/// </summary>
public partial class ControlsPanel : Behaviour
{
    /// <summary>The panel's file in the data folder.</summary>
    public const string FileName = "controls.json";

    public GuiStyle Back = new("ControlsBack");
    public GuiStyle Heading = new("ControlsHeading");
    public GuiStyle Text = new("ControlsText");
    public GuiStyle Button = new("ControlsButton");
    public GuiStyle Blocker = new("ControlsBlocker");

    /// <summary>The action whose next key is awaited, or null.</summary>
    public ControlAction? Changing;

    private static readonly string[] Descriptions =
    [
        "Reverse the drift, play, restart, go on",
        "Boost (when offered)",
        "Pause; again to go on",
        "Settings menu (pauses the run)",
        "Restart at game over",
        "This panel",
    ];

    private static readonly (string Keys, string What)[] FixedRows =
    [
        ("Click or tap", "Reverse the drift; press buttons"),
        ("Wheel or drag", "Scroll the list"),
        ("F11, Alt+Enter", "Fullscreen"),
        ("F3", "Frame times"),
        ("Ctrl+Q", "Quit"),
        ("Tab, Enter", "Next field, OK (account window)"),
    ];

    /// <summary>The keys in force, read at first use: the panel's file over the settings file's.</summary>
    public static Controls Current(World world)
    {
        if (Bindings is not null) return Bindings;
        var basis = GameSettings.Of(world).Controls;
        string? saved = null;
        try { saved = world.Storage.TryReadText(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { world.Log.Warning("The controls file could not be read: " + e.Message); }
        Bindings = basis;
        if (saved is null) return Bindings;
        try { Bindings = Controls.Parse(saved, basis); }
        catch (FormatException e) { world.Log.Warning($"The controls file {FileName} is not used: {e.Message}"); }
        return Bindings;
    }

    /// <summary>True in a frame in which a key of the action went down; only the help key acts while the panel is open.</summary>
    public static bool Pressed(World world, ControlAction action) =>
        (!Open || action == ControlAction.Help) && Current(world).Down(world, action);

    protected override void Update()
    {
        if (Changing is ControlAction action) { AwaitKey(action); return; }
        if (Pressed(World, ControlAction.Help) || (Open && Input.GetKeyDown("escape"))) Open = !Open;
    }

    /// <summary>The first known key or pad button that went down becomes the action's; Escape leaves the change.</summary>
    private void AwaitKey(ControlAction action)
    {
        if (Input.GetKeyDown("escape")) { Changing = null; return; }
        foreach (string name in Candidates())
        {
            if (!Input.GetKeyDown(name) || Controls.Reserved.Contains(name)) continue;
            Bindings = Current(World).With(action, name);
            Save();
            Changing = null;
            return;
        }
    }

    private static IEnumerable<string> Candidates() => InputNames.Keys.Concat(InputNames.PadButtons);

    private void Save()
    {
        try { Storage.WriteText(FileName, Bindings!.ToJson()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("The controls file could not be written: " + e.Message); }
    }

    private void RestoreDefaults()
    {
        Bindings = GameSettings.Of(World).Controls;
        Changing = null;
        try { Storage.Delete(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("The controls file could not be deleted: " + e.Message); }
    }
}
