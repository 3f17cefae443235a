using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

// The GUI pass and the in-run display: the bonus pop-up, the play button, the distance counter,
// the best score, and the steering bar with its knob and the boost button.
public partial class LevelGUI
{
    private static readonly string[] Placeholders = ["0000", "1111", "2222", "3333", "4444", "5555", "6666", "7777", "8888", "9999"];

    /// <summary>The distance counter's text; drawn as the number, so a new distance makes no new string.</summary>
    private static GuiText DistanceText(int distance) => GuiText.Number(distance, suffix: "|");

    /// <summary>Draws everything in its fixed order; later pieces lie over earlier ones.</summary>
    protected override void OnGUI()
    {
        DrawPopUp();
        DrawPlayButton();
        Gui.Label(CounterRect, DistanceText(Controll.Distance), Distance);
        DrawBestScore();
        GUILeaderboard();
        if (Settings && Gui.Button(new Rect(W / 3, 0, W, H), GUI_None)) CloseSettings();
        DrawSettingsButton();
        DrawMenuItems();
        DrawSteering();
        GUIInfoWindow(l);
        DrawPause();
        GUIUser();
    }

    /// <summary>The distance counter's place in the top-right corner.</summary>
    private Rect CounterRect => new((float)(W - S) + S / -6.5f, S / 40, S, S / 5);

    private int W => Screen.Width;
    private int H => Screen.Height;
    private static int S => ShortSide;

    private void DrawPopUp()
    {
        if (!BonusShow || Controll.lost) return;
        int b = BonusxPos * S / PopUpScale;
        Gui.Label(new Rect(W - S - S / 10, b + S / 40 + S / 20, S, S / 5), GuiText.Number(SBonus, "+"), DistanceAdd);
        // A challenge's own text takes the place under the points, and "Combo" moves down a line for it.
        float line = b + S / 40 + S / 6;
        if (BonusTitle is not null)
        {
            Gui.Label(new Rect(W - S - S / 20, ComboTop(line), S, S / 5), BonusTitle, GUICombo);
            line += S / 10;
        }
        if (Combo) Gui.Label(new Rect(W - S - S / 20, ComboTop(line), S, S / 5), "Combo", GUICombo);
    }

    /// <summary>
    /// Where "Combo" stands: under the points, or higher, just clear of the steering bar, where the
    /// two would meet (a screen about as wide as it is high).
    /// </summary>
    private float ComboTop(float top)
    {
        var text = Gui.TextBounds("Combo", new Rect(W - S - S / 20, top, S, S / 5), GUICombo);
        float barTop = iL + H - (float)(S / 5), barRight = (S - S / 5) / 2 + W / 2 + S / 40;
        if (text.X >= barRight || text.YMax + S / 80 <= barTop) return top;
        return top - (text.YMax + S / 80 - barTop);
    }

    /// <summary>
    /// Nothing else starts a run; while the account window is in, the button stands above the screen.
    /// Once the run moves it only slides away, drawn as a picture, so a tap on it steers as one on the road.
    /// </summary>
    private void DrawPlayButton()
    {
        var r = new Rect(W / 2 - S / 4, iS - UserWindowX + H - (float)(S / 6 * 5), S / 2, S / 2);
        if (Controll.movement)
        {
            Gui.Label(r, Play);
            return;
        }
        DrawRoadChoice(r);
        bool key = !Controll.lost && !NoUsername && ControlsPanel.Pressed(World, ControlAction.Tap);
        if (!Gui.Button(r, Play) && !key) return;
        Controll.movement = true;
        CloseSettings();
    }

    /// <summary>The best score runs upwards along the right edge: the GUI is turned a quarter about the label's corner and back.</summary>
    private void DrawBestScore()
    {
        var pivot = new Vector2(W - S / 6, S / 3.8f);
        Gui.RotateAroundPivot(-90, pivot);
        GuiText text = highscoreLoaded ? GuiText.Number(highscore) : Placeholders[highscorePH];
        Gui.Label(new Rect(W - S / 6, S / 3.8f, S / 5, S / 5), text, Distance_Highscore);
        Gui.RotateAroundPivot(90, pivot);
    }

    /// <summary>The bar slides off with the game-over panel; the knob follows the drift angle and becomes the boost button when a boost is possible.</summary>
    private void DrawSteering()
    {
        float top = iL + H - (float)(S / 5);
        int half = (S - S / 5) / 2;
        Gui.Label(new Rect(W / 2 - half - S / 40, top, S / 40, S / 40), Bar_L);
        Gui.Label(new Rect(W / 2 - half, top, S - S / 5, S / 40), Bar_mid);
        Gui.Label(new Rect(half + W / 2, top, S / 40, S / 40), Bar_R);

        var knob = new Rect((float)(W / 2 - S / 10) + Percent * (float)((S - S / 3) / 2), iL + H - (float)(S / 5) - (float)(S / 10) + (float)(S / 80), S / 5, S / 5);
        Gui.Label(knob, BoostGray);
        if (!BoostOffered) return;
        if (Gui.Button(knob, Boost) || ControlsPanel.Pressed(World, ControlAction.Boost))
        {
            Controll.Boost = true;
            CloseSettings();
        }
    }

    /// <summary>Closing the menu always closes the quality panel too.</summary>
    private void CloseSettings()
    {
        Settings = false;
        GraphicSettings = false;
    }
}
