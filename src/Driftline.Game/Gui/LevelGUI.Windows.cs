using Driftline.Engine;

namespace Driftline.Game;

// The two windows that hang off the settings menu: the quality panel that unfolds from its capsule,
// and the credits window that grows from the top of the screen.
public partial class LevelGUI
{
    private static readonly string[] QualityNames = ["Low", "Medium", "Heigh"];

    /// <summary>The fitted font size of each credits name, measured again only when the name or the screen changes.</summary>
    private readonly (string? Name, int ShortSide, int Size)[] linkFits = new (string?, int, int)[2];

    /// <summary>
    /// The "Quality" item: the capsule stretched by the unfold factor into a panel that offers the
    /// three qualities. The one in use is a label, so it cannot be picked again.
    /// </summary>
    public virtual void GraphicSettingsButton(int y, int x, int h, int w, string TextB, Colour32 TextColor, int TextScaleFactor)
    {
        float g = GraphicsFactor;
        ButtonText.FontSize = h * 15 / TextScaleFactor;
        ButtonText.TextColour = TextColor.ToColour();
        ButtonSNormal.FontSize = ButtonSFilled.FontSize = h * 15 / (TextScaleFactor + 5);
        ButtonSNormal.TextColour = TextColor.ToColour();
        DrawPanelFrame(y, x, h, w, g);
        Gui.BeginGroup(new Rect(x + h / 2, y + h / 2, w + g * (h + 2 * w), h + g * (h + h / 2)));
        DrawOption(1, new Rect(h / 4, h + h / 4, w, h));
        DrawOption(2, new Rect(w + 2 * (h / 4), h + h / 4, w, h));
        DrawOption(3, new Rect(2 * (w + h / 4) + h / 4, h + h / 4, w, h));
        Gui.EndGroup();
        if (Gui.Button(new Rect(x + h / 2, y, w, h), TextB, ButtonText)) GraphicSettings = !GraphicSettings;
    }

    /// <summary>Corners, body and filling: at 0 the lower corners lie on the upper ones and it is the plain capsule.</summary>
    private void DrawPanelFrame(int y, int x, int h, int w, float g)
    {
        float right = x + w + g * (h + 2 * w);
        float lower = y + g * (2 * h);
        Gui.Label(new Rect(x, y, h, h), ButtonLeft);
        Gui.Label(new Rect(right, y, h, h), ButtonRight);
        Gui.Label(new Rect(x + h, y, w - h + g * (h + 2 * w), h + g * (2 * h)), ButtonMiddle);
        Gui.Label(new Rect(x + h / 2, y + h / 2, 2 * h + g * (h + 2 * w), g * (2 * h)), ButtonMiddle);
        Gui.Label(new Rect(x, lower, h, h), ButtonLeft);
        Gui.Label(new Rect(right, lower, h, h), ButtonRight);
    }

    private void DrawOption(int quality, Rect r)
    {
        string name = QualityNames[quality - 1];
        if (quality == CurrentGraphics) Gui.Label(r, name, ButtonSFilled);
        else if (Gui.Button(r, name, ButtonSNormal)) PickQuality(quality);
    }

    /// <summary>The choice is remembered first and applied after, as the quality file's reader expects.</summary>
    private void PickQuality(int quality)
    {
        CurrentGraphics = quality;
        writeQualityToFile();
        Quality.SetLevel(PlatformLevel(quality), true);
    }

    /// <summary>
    /// The credits window at grow factor <paramref name="WindowYPos"/>: a backdrop that grows from the
    /// top centre until it covers the screen, the credits that slide down from above, and a close button.
    /// </summary>
    public virtual void GUIInfoWindow(float WindowYPos)
    {
        float grow = WindowYPos;
        Gui.Label(new Rect(W / 2 - 2 * grow, -2 * grow, 4 * grow, 4 * grow), GUIUserBack);
        int width = 2 * S / 3;
        Gui.BeginGroup(new Rect(W / 2 - S / 3, grow - H / 2 - (float)(S / 3), width, S / 2));
        var settings = GameSettings.Of(World);
        Gui.Label(new Rect(0, 0, width, S / 12), "Game by", WindowText);
        if (LinkButton(0, new Rect(width * 0.1f, S / 12, width * 0.8f, S / 6 * 0.8f), settings.GameAuthorName))
            OpenLink(settings.GameAuthorLink);
        Gui.Label(new Rect(0, S / 12 + S / 6, width, S / 12), "Music by", WindowText);
        if (LinkButton(1, new Rect(width * 0.1f, 2 * S / 6, width * 0.8f, S / 6 * 0.8f), settings.MusicAuthorName))
            OpenLink(settings.MusicAuthorLink);
        Gui.EndGroup();
        InfoControls.FontSize = S / 18;
        if (Gui.Button(new Rect(W / 2 - S / 6, grow - H / 2 - (float)(S / 3) + S / 2 + S / 40, S / 3, S / 12), "controls", InfoControls)) ControlsPanel.Open = true;
        if (Gui.Button(new Rect(W - S / 10 - S / 5, grow - H + (float)(S / 10), S / 5, S / 5), InfoBoxClose)) ShowInfo = false;
    }

    /// <summary>
    /// A credits name as a link button. The names are settings of any length: one that would run past
    /// its button at the window's font size (S/15) is drawn smaller until it fits, never larger.
    /// </summary>
    private bool LinkButton(int slot, Rect r, string name)
    {
        ref var fit = ref linkFits[slot];
        if (fit.Name != name || fit.ShortSide != S)
            fit = (name, S, Gui.FittingFontSize(name, S / 15, r.Width * 0.92f, WindowButton.Bold));
        WindowButton.FontSize = fit.Size;
        return Gui.Button(r, name, WindowButton);
    }

    /// <summary>
    /// Opens a credits link in the player's browser, but only an absolute http or https address: a
    /// link is a setting, and anything else (a file, a program, a custom scheme) must never be started
    /// from a press in the game. A world made without a browser opens nothing.
    /// </summary>
    private void OpenLink(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("A credits link was not opened: it is not an http or https address");
            return;
        }
        World.Browser?.Open(uri.AbsoluteUri);
    }
}
