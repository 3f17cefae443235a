using Driftline.Engine;

namespace Driftline.Game;

// The end of the game-over panel: the restart circle and the restart button, which the tap and
// restart keys press too.
public partial class LevelGUI
{
    /// <summary>The circle, centred on the restart button's place, then the button while the panel is wanted.</summary>
    private void DrawRestart(float y0)
    {
        float r = RestartAnimationFactor;
        if (r > 0) Gui.Label(new Rect(W / 2 - r, H - S / 8 - r, 2 * r, 2 * r), Restart_Animation_GUI);
        if (!ShowLeaderboard) return;
        var button = new Rect(W / 2 - S / 10, y0 - H + H - (float)(S / 8) - (float)(S / 10), S / 5, S / 5);
        bool key = ControlsPanel.Pressed(World, ControlAction.Tap) || ControlsPanel.Pressed(World, ControlAction.Restart);
        if (Gui.Button(button, Restart_GUI) || key) Restart();
    }

    /// <summary>The restart begins once, with its sound; the button's press makes no click of its own.</summary>
    private void Restart()
    {
        if (!RestartAnimation) Audio.PlayEffect(GameSounds.Restart);
        RestartAnimation = true;
    }
}
