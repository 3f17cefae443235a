namespace Driftline.Game;

// Desktop habits on top of the touch design: the wheel scrolls the list as a drag does, Enter and
// Tab work in the account window, the menu key (Escape) opens and closes the settings menu or
// closes the pause view, F11 and Alt+Enter switch fullscreen. None of them changes what a touch or
// a press does.
public partial class LevelGUI
{
    /// <summary>List rows scrolled by one notch of the mouse wheel.</summary>
    public float WheelRows = 2f;

    private bool accountFocused;

    private void DesktopKeys()
    {
        bool alt = Input.GetKey("alt");
        if (Input.GetKeyDown("f11") || (alt && Input.GetKeyDown("enter"))) Screen.Fullscreen = !Screen.Fullscreen;
        if (NoUsername)
        {
            AccountKeys(alt);
        }
        else
        {
            accountFocused = false;
            if (ControlsPanel.Pressed(World, ControlAction.Menu))
            {
                if (PauseView) PauseView = false;
                else ToggleSettings();
            }
        }
        if (ShowLeaderboard && Input.Wheel != 0) ScrollByWheel(Input.Wheel);
    }

    /// <summary>The name field takes the keys as soon as the window comes in; Tab moves on, Enter is OK.</summary>
    private void AccountKeys(bool alt)
    {
        if (!accountFocused)
        {
            if (!Gui.HasFocus) Gui.Focus(0);
            accountFocused = Gui.HasFocus;
        }
        if (Input.GetKeyDown("tab")) Gui.FocusNext();
        if (!alt && Input.GetKeyDown("enter")) SubmitAccount();
    }

    /// <summary>Escape does what the settings button does.</summary>
    private void ToggleSettings()
    {
        if (Settings) CloseSettings();
        else Settings = true;
    }

    /// <summary>A notch away from the player scrolls up the list, toward the top ranks; the view keeps the offset within the list.</summary>
    private void ScrollByWheel(float notches)
    {
        Scrolled = true;
        scrollPosition.Y = MathF.Max(0, scrollPosition.Y - notches * WheelRows * (ShortSide / 15));
    }
}
