using System.Globalization;
using Driftline.Engine;

namespace Driftline.Game;

// The pause of a desktop player: while a run is under way, the settings menu, the info window, the
// controls panel or the pause view (the pause key) stop the world's time, as losing the window's
// focus does; once all are closed, and when the window gets the focus back, a count-down runs before
// the car drives on, so the player has the wheel again before it moves. The menus animate on
// unscaled time meanwhile.
public partial class LevelGUI
{
    /// <summary>Seconds of the count-down before a halted run goes on.</summary>
    public float ResumeSeconds = 3f;

    /// <summary>The pause view is open.</summary>
    public bool PauseView;

    /// <summary>Seconds left of the count-down; 0 when none runs.</summary>
    public float ResumeCount;

    /// <summary>The words of the pause view and the count-down's digits.</summary>
    public GuiStyle PauseText = new("PauseText");

    /// <summary>The info window's button to the controls panel.</summary>
    public GuiStyle InfoControls = new("InfoControls");

    /// <summary>The backdrop behind the pause view's words.</summary>
    public GuiStyle PauseBack = new("PauseBack");

    private static bool RunUnderWay => Controll.movement && !Controll.lost && !NoUsername;

    private bool AnythingOpen => Settings || ShowInfo || ControlsPanel.Open || PauseView;

    /// <summary>Runs after the keys of the frame: stops or restarts the world's time for the next frame.</summary>
    private void UpdatePause(float unscaledDt)
    {
        if (!RunUnderWay) PauseView = false;
        // Back from another window, the player gets the count-down too before the car moves on.
        if (RunUnderWay && (AnythingOpen || Input.FocusReturned)) ResumeCount = ResumeSeconds;
        else if (ResumeCount > 0) ResumeCount = MathF.Max(0, ResumeCount - unscaledDt);
        if (!RunUnderWay) ResumeCount = 0;
        Halted = RunUnderWay && (AnythingOpen || ResumeCount > 0);
        Time.TimeScale = Halted ? 0 : 1;
        // The pause view is silence; the menus keep the music, so a volume being set can be heard.
        Audio.Held = PauseView;
    }

    /// <summary>The pause key opens the pause view during a run and closes it again.</summary>
    private void PauseKey()
    {
        if (ControlsPanel.Pressed(World, ControlAction.Pause) && RunUnderWay) PauseView = !PauseView;
    }

    private Controls? hintFor;
    private string hint = "";

    /// <summary>How to go on, with the pause keys in force; made again only when the keys change.</summary>
    private string GoOnHint()
    {
        var bindings = ControlsPanel.Current(World);
        if (!ReferenceEquals(bindings, hintFor))
        {
            hintFor = bindings;
            hint = "Press " + string.Join(", ", bindings.KeysOf(ControlAction.Pause).Select(ControlsPanel.Shown)) + " or click to go on";
        }
        return hint;
    }

    /// <summary>The pause view (a press anywhere goes on), or the count-down's digit.</summary>
    private void DrawPause()
    {
        if (PauseView)
        {
            if (Gui.Button(new Rect(0, 0, W, H), GUI_None)) PauseView = false;
            PauseText.FontSize = S / 8;
            Gui.Label(new Rect(W / 2 - S / 2, H / 2 - S / 5, S, S / 4), PauseBack);
            Gui.Label(new Rect(W / 2 - S / 2, H / 2 - S / 5, S, S / 6), "Paused", PauseText);
            NetworkErrorText.FontSize = S / 20;
            Gui.Label(new Rect(W / 2 - S / 2, H / 2 - S / 5 + S / 6, S, S / 14), GoOnHint(), NetworkErrorText);
            return;
        }
        if (!Halted || AnythingOpen || ResumeCount <= 0) return;
        PauseText.FontSize = S / 4;
        string digit = ((int)MathF.Ceiling(ResumeCount)).ToString(CultureInfo.InvariantCulture);
        Gui.Label(new Rect(W / 2 - S / 4, H / 2 - S / 4, S / 2, S / 2), digit, PauseText);
    }
}
