using Driftline.Engine;

namespace Driftline.Game;

// The per-frame routine: every step runs every frame, whatever the state of the game, in this order.
// The GUI pass only reads what these steps leave.
public partial class LevelGUI
{
    /// <summary>Seconds between two downloads of the leaderboard.</summary>
    public const float ReloadInterval = 10.9f;

    private int momentaryStylesSize = -1;
    private bool accountWindowWasIn;

    protected override void Update()
    {
        // The menus, windows and panel move on unscaled time, so they still open and close while a
        // pause has stopped the world's time; only the run's own pop-up follows the run's time.
        float dt = MathF.Min(Time.UnscaledDeltaTime, GameTime.MaximumDeltaTime);
        int s = ShortSide;
        AutoScroll(s);
        Audio.Paused = !mySwitch.Status;
        CountDownToDownload(dt);
        SlidePlayButton(dt);
        SetFontSizes(s);
        SlidePanel(dt);
        MeasureScreen();
        Percent = SteeringShare;
        CloseSettingsAsTheAccountWindowComes();
        SlideAccountWindow(dt);
        AnimateRestart(dt);
        GrowInfoWindow(dt);
        UnfoldSettings(dt);
        UnfoldQualityPanel(dt);
        Distance_Highscore.FontSize = ShortSide / 15;
        CountPlaceholder(dt);
        if (Controll.Distance > highscore) highscore = Controll.Distance;
        DesktopKeys();
        PauseKey();
        UpdatePause(dt);
    }

    /// <summary>Until the player drags the list, it follows the player's row; the product is taken first.</summary>
    private void AutoScroll(int s)
    {
        if (!Scrolled) scrollPosition.Y = place * s / 15;
    }

    private void CountDownToDownload(float dt)
    {
        ReloadTime -= dt;
        if (ReloadTime > 0) return;
        StartCoroutine(getScores());
        ReloadTime = ReloadInterval;
    }

    /// <summary>
    /// However the player came to be logged out (the menu's item, or the server's word on an upload),
    /// the menu folds as the account window comes in, so the next login finds the play view clear.
    /// It may be opened again while the window is in.
    /// </summary>
    private void CloseSettingsAsTheAccountWindowComes()
    {
        if (NoUsername && !accountWindowWasIn) CloseSettings();
        accountWindowWasIn = NoUsername;
    }

    private void SlidePlayButton(float dt)
    {
        if (Controll.movement && !(iS > 2 * Screen.Height)) iS += dt * 5 * iS + 1;
    }

    /// <summary>Font sizes from the short side of the previous frame (0 on the very first frame).</summary>
    private void SetFontSizes(int s)
    {
        Text_GUI.FontSize = Text_right_GUI.FontSize = GUIUserInput.FontSize = DayHeadingText.FontSize = s / 17;
        Text_place_GUI.FontSize = WindowText.FontSize = WindowButton.FontSize = s / 15;
        GUIUserText.FontSize = GUICombo.FontSize = NetworkErrorText.FontSize = s / 20;
        GUIUserTextAlert.FontSize = s / 30;
        Distance.FontSize = s / 5;
        DistanceAdd.FontSize = s / 10;
        // The look only: the typed name keeps clear of its field's rounded edge at any size.
        GUIUserInput.Padding = s / 40;
        if (s != momentaryStylesSize) PrepareMomentaryStyles(s);
    }

    /// <summary>
    /// The bonus pop-up and the boost button are drawn only at moments of a run. Their looks are taken
    /// as soon as their sizes are known, so their first showing in the middle of a run finds them made.
    /// </summary>
    private void PrepareMomentaryStyles(int s)
    {
        momentaryStylesSize = s;
        DistanceAdd.Snapshot();
        GUICombo.Snapshot();
        Boost.Snapshot();
    }

    private void SlidePanel(float dt)
    {
        float target = Screen.Height + Screen.Height / 20;
        if (ShowLeaderboard) iL = iL >= target ? target : iL + dt * (target - iL) * 5;
        else iL = iL <= 0.1f ? 0.1f : iL + dt * iL * -5;
    }

    private void MeasureScreen()
    {
        int w = Screen.Width, h = Screen.Height;
        if (w > h) { LongSide = w; ShortSide = h; }
        else { ShortSide = w; LongSide = h; }
    }

    private void SlideAccountWindow(float dt)
    {
        float h = Screen.Height;
        if (NoUsername) UserWindowX = UserWindowX >= h ? h : UserWindowX + (h - UserWindowX) * dt * 4;
        else UserWindowX = UserWindowX <= 0 ? 0 : UserWindowX + UserWindowX * dt * -4;
    }

    /// <summary>The circle grows while a restart is wanted; once it covers the screen the scene reloads. Otherwise it shrinks, unclamped.</summary>
    private void AnimateRestart(float dt)
    {
        float r = RestartAnimationFactor;
        if (RestartAnimation)
        {
            if (r > LongSide)
            {
                ShowLeaderboard = false;
                World.Scenes.Reload();
                ClearDownloadCache();
            }
            else
            {
                RestartAnimationFactor = r + (dt * 10 * r + 1);
            }
        }
        else if (r > 0)
        {
            RestartAnimationFactor = r - (dt * 5 * r + 1);
        }
    }

    /// <summary>
    /// Where the platform's cache of downloaded content would be cleared at a restart. This game
    /// downloads no content beyond its lists, which are never cached, so there is nothing to clear.
    /// </summary>
    protected virtual void ClearDownloadCache() { }

    private void GrowInfoWindow(float dt)
    {
        float h = Screen.Height;
        if (ShowInfo) l = l >= h ? h : l + dt * (h - l) * 5;
        else l = l <= 0.1f ? 0.1f : l + dt * l * -5;
    }

    /// <summary>The menu's items unfold one after another: the constant step counts frames, the weights stagger them.</summary>
    private void UnfoldSettings(float dt)
    {
        SF1 = Unfold(SF1, 1f, dt);
        SF2 = Unfold(SF2, 0.9f, dt);
        SF3 = Unfold(SF3, 0.8f, dt);
        SF4 = Unfold(SF4, 0.7f, dt);
    }

    private float Unfold(float f, float weight, float dt)
    {
        if (Settings) return f >= 1 ? 1 : f + (dt * f + 0.1f) * weight;
        return f <= 0 ? 0 : f - (dt * (1 - f) + 0.1f) * weight;
    }

    private void UnfoldQualityPanel(float dt)
    {
        float g = GraphicsFactor;
        if (GraphicSettings) GraphicsFactor = g >= 0.999f ? 1 : g + dt * 10 * (1 - g);
        else GraphicsFactor = g <= 0.05f ? 0 : g - (dt * 10 * g + 0.001f);
    }

    /// <summary>While the best score is loading, a digit counts 0 to 9 over and over, one step about every half second.</summary>
    private void CountPlaceholder(float dt)
    {
        if (highscoreLoaded) return;
        if (highscoreCUTime > 0.5f)
        {
            highscoreCUTime = 0;
            highscorePH = highscorePH + 1 == 10 ? 0 : highscorePH + 1;
        }
        else
        {
            highscoreCUTime += dt;
        }
    }
}
