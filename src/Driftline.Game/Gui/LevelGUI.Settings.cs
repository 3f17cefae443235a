using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

// The settings menu: its button with the three-bar icon that turns into a cross, and its items that
// slide in from beyond the left edge one after another: the sound switch, "info", "logout", the
// music's volume, the effects' volume, "Quality", and the ghosts' switch.
public partial class LevelGUI
{
    /// <summary>The text colour of the menu's capsule buttons.</summary>
    public static readonly Colour32 MenuTextColour = new(0, 122, 255, 255);

    private void DrawSettingsButton()
    {
        if (Gui.Button(new Rect(S / 10, S / 10, S / 15, S / 15), GUISettings))
        {
            if (Settings) CloseSettings();
            else Settings = true;
        }
        var pivot = new Vector2(S / 10 + S / 30, S / 10 + S / 30);
        float d = (1 - SF1) * (S / 80);
        DrawBar(new Rect(S / 10, S / 10 - d, S / 15, S / 15), -45 * SF1, pivot);
        DrawBar(new Rect(S / 10, S / 10, S / 15, S / 15), 45 * SF1, pivot);
        DrawBar(new Rect(S / 10, S / 10 + d, S / 15, S / 15), -45 * SF1, pivot);
    }

    private void DrawBar(Rect r, float angle, Vector2 pivot)
    {
        Gui.RotateAroundPivot(angle, pivot);
        Gui.Label(r, GUISettingsBar);
        Gui.RotateAroundPivot(-angle, pivot);
    }

    /// <summary>
    /// The four items; with their factor at 0 they stand S/4 further left, beyond the screen's edge.
    /// A folded item is not drawn at all: its capsule's right end would otherwise still peek in at the
    /// left edge (and take presses there) while the menu is shut.
    /// </summary>
    private void DrawMenuItems()
    {
        int m = MenuSize(), h = m / 15, w = (int)(m / 7.5f);
        if (SF1 > 0) mySwitch.drawSwitch(Gui, 2 * (S / 10), (int)(-S * (1 - SF1) * 0.25f + S / 10), h, w, MenuRowEnd());
        if (SF2 > 0) infoButton(S / 10 + 2 * S / 10, ItemX(SF2), h, w, "info", MenuTextColour, 20);
        if (SF3 > 0)
        {
            logoutButton(S / 10 + 3 * S / 10, ItemX(SF3), h, w, "logout", MenuTextColour, 25);
            // Longer than the other items, the slider waits its own length further left.
            int length = SliderLength(ItemX(1), h, w);
            DrawVolumeSlider(S / 10 + 4 * S / 10, ItemX(SF3) - (int)((1 - SF3) * length), h, w, length, effects: false);
        }
        if (SF4 > 0)
        {
            int length = SliderLength(ItemX(1), h, w);
            DrawVolumeSlider(S / 10 + 5 * S / 10, ItemX(SF4) - (int)((1 - SF4) * length), h, w, length, effects: true);
            GraphicSettingsButton(S / 10 + 6 * S / 10, ItemX(SF4), h, w, "Quality", MenuTextColour, 30);
            // The quality panel opens down over this row, so the row waits until it is shut again.
            if (GraphicsFactor <= 0 && GhostRowFits(h, w + w / 2)) GhostButton(S / 10 + 7 * S / 10, ItemX(SF4), h, w + w / 2);
        }
    }

    /// <summary>
    /// Where the menu's rows must end: short of the play button where it stands beside them (a window
    /// narrower than about 16:10), so nothing of the menu lies over it; elsewhere nowhere.
    /// </summary>
    private float MenuRowEnd()
    {
        float playTop = H - (float)(S / 6 * 5), rowsBottom = S / 10 + 6 * S / 10 + S / 15;
        return playTop < rowsBottom ? W / 2 - S / 4 - S / 40 : float.MaxValue;
    }

    /// <summary>
    /// The size the items are drawn at (the short side, as everything else): smaller only where even a
    /// slider with a short track would not end before the play button, as in a square window.
    /// </summary>
    private int MenuSize()
    {
        // At size m the slider at its shortest ends at ItemX(1) + 4.75 m / 15.
        float room = MenuRowEnd() - ItemX(1);
        return (int)Math.Min(S, room * 15 / 4.75f);
    }

    /// <summary>The slider's length between its caps: three items and a half cap, or less where the row must end sooner, down to half an item of track.</summary>
    private int SliderLength(int x, int h, int w)
    {
        int full = 3 * w + h / 2, shortest = w + 3 * h / 4 + w / 2;
        float room = MenuRowEnd() - x - h;
        return room >= full ? full : Math.Max(shortest, (int)room);
    }

    private static int ItemX(float factor) => (int)(-S * (1 - factor) * 0.25f + S / 10 - (float)(S / 30));

    /// <summary>The "info" item: opens or closes the credits window; the menu stays open.</summary>
    public virtual void infoButton(int y, int x, int h, int w, string TextB, Colour32 TextColor, int TextScaleFactor)
    {
        if (Capsule(y, x, h, w, TextB, TextColor, TextScaleFactor)) ShowInfo = !ShowInfo;
    }

    /// <summary>
    /// Whether the ghosts' row, under the others, has room: it must end short of the steering bar (and
    /// its knob, which stands on the bar's left end at rest), beside it in a wide window or above it in
    /// an upright one. In a window about 4:3 or square it has none, and the setting is left to the settings file.
    /// </summary>
    private bool GhostRowFits(int h, int w)
    {
        float right = ItemX(1) + w + h, bottom = S / 10 + 7 * S / 10 + h;
        float barLeft = W / 2 - (S - S / 5) / 2 - S / 40 - S / 10, barTop = H - S / 5 - S / 10;
        return right + S / 80 <= barLeft || bottom + S / 80 <= barTop;
    }

    public const string GhostsOnText = "ghosts on", GhostsOffText = "ghosts off";

    // Taken when the GUI wakes: asking the world's services for it in every frame of the open menu would make garbage.
    private GhostChoice ghosts = null!;

    /// <summary>The ghosts' item: says whether the day's road shows a ghost car, and flips it; the choice is kept.</summary>
    private void GhostButton(int y, int x, int h, int w)
    {
        if (Capsule(y, x, h, w, ghosts.Shown ? GhostsOnText : GhostsOffText, MenuTextColour, 30)) ghosts.Flip(Storage, Log);
    }

    /// <summary>The "logout" item: forgets the account, so the account window slides in; the menu closes, so the next login finds the play view clear.</summary>
    public virtual void logoutButton(int y, int x, int h, int w, string TextB, Colour32 TextColor, int TextScaleFactor)
    {
        if (Capsule(y, x, h, w, TextB, TextColor, TextScaleFactor)) Logout();
    }

    /// <summary>A capsule of caps and body with the item's text button over it; true when pressed.</summary>
    private bool Capsule(int y, int x, int h, int w, string text, Colour32 colour, int scale)
    {
        ButtonText.FontSize = h * 15 / scale;
        ButtonText.TextColour = colour.ToColour();
        Gui.Label(new Rect(x, y, h, h), ButtonLeft);
        Gui.Label(new Rect(x + w, y, h, h), ButtonRight);
        Gui.Label(new Rect(x + h, y, w - h, h), ButtonMiddle);
        return Gui.Button(new Rect(x + h / 2, y, w, h), text, ButtonText);
    }

    /// <summary>
    /// The logged-out state: the user file goes, the name and password are forgotten and the best score
    /// is cleared. A file that cannot be deleted is only logged, so the player is still logged out now.
    /// </summary>
    private void Logout()
    {
        try { Storage.Delete(UserFileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The user file could not be deleted: " + e.Message);
        }
        ForgetAccount();
        UserName = "";
        Password = "";
        highscore = 0;
        NoUsername = true;
    }
}
