using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

// The settings menu: its button with the three-bar icon that turns into a cross, and its items that
// slide in from beyond the left edge one after another: the sound switch, "info", "logout", the
// music's volume, "Quality".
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

    /// <summary>The four items; with their factor at 0 they stand S/4 further left, beyond the screen's edge.</summary>
    private void DrawMenuItems()
    {
        int h = S / 15, w = (int)(S / 7.5f);
        mySwitch.drawSwitch(Gui, 2 * (S / 10), (int)(-S * (1 - SF1) * 0.25f + S / 10), h, w);
        infoButton(S / 10 + 2 * S / 10, ItemX(SF2), h, w, "info", MenuTextColour, 20);
        logoutButton(S / 10 + 3 * S / 10, ItemX(SF3), h, w, "logout", MenuTextColour, 25);
        // Longer than the other items, the slider waits its own length further left.
        DrawVolumeSlider(S / 10 + 4 * S / 10, ItemX(SF3) - (int)((1 - SF3) * (3 * w + h / 2)), h, w);
        GraphicSettingsButton(S / 10 + 5 * S / 10, ItemX(SF4), h, w, "Quality", MenuTextColour, 30);
    }

    private static int ItemX(float factor) => (int)(-S * (1 - factor) * 0.25f + S / 10 - (float)(S / 30));

    /// <summary>The "info" item: opens or closes the credits window; the menu stays open.</summary>
    public virtual void infoButton(int y, int x, int h, int w, string TextB, Colour32 TextColor, int TextScaleFactor)
    {
        if (Capsule(y, x, h, w, TextB, TextColor, TextScaleFactor)) ShowInfo = !ShowInfo;
    }

    /// <summary>The "logout" item: forgets the account, so the account window slides in; the menu stays open.</summary>
    public virtual void logoutButton(int y, int x, int h, int w, string TextB, Colour32 TextColor, int TextScaleFactor)
    {
        if (Capsule(y, x, h, w, TextB, TextColor, TextScaleFactor)) Logout();
    }

    /// <summary>A capsule of caps and body with the item's text button over it; true when pressed.</summary>
    private bool Capsule(int y, int x, int h, int w, string text, Colour32 colour, int scale)
    {
        ButtonText.FontSize = S / scale;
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
