using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The main scene's GUI: the in-run display, the game-over panel with the leaderboard and the
/// restart, the settings menu with its windows, and the account window. Every frame it refreshes the
/// screen metrics and font sizes and advances each slide, unfold and fade; the GUI pass only reads
/// them. All geometry comes from the screen size and <see cref="ShortSide"/> in integer pixels, so the
/// layout scales with the window and works in either orientation. Its class-wide state (metrics,
/// pop-up, panel, account) lives in Core/LevelGUI.Shared.cs and survives the reload of every restart.
/// </summary>
public partial class LevelGUI : Behaviour
{
    /// <summary>The quality file in the data folder; its whole content is one digit, 1 to 3.</summary>
    public const string QualityFileName = "Graphics.valmor";

    /// <summary>Steering knob position, −1 to 1.</summary>
    public float Percent;

    /// <summary>Slide-out offset of the play button; grows once the run moves and never shrinks.</summary>
    public float iS;

    /// <summary>Slide offset of the account window: toward H while no one is logged in, toward 0 otherwise.</summary>
    public float UserWindowX;

    /// <summary>The restart button was pressed: the circle grows until the scene reloads.</summary>
    public bool RestartAnimation;

    /// <summary>Grow factor of the info window: 0.1 at rest, up to H when open.</summary>
    public float l = 0.1f;

    /// <summary>The info window is wanted.</summary>
    public bool ShowInfo;

    /// <summary>The settings menu is open.</summary>
    public bool Settings;

    /// <summary>Unfold factors, 0 to 1, of the menu's four items (switch, info, logout, quality).</summary>
    public float SF1, SF2, SF3, SF4;

    /// <summary>The quality panel is open.</summary>
    public bool GraphicSettings;

    /// <summary>Unfold factor, 0 to 1, of the quality panel.</summary>
    public float GraphicsFactor;

    /// <summary>The selected quality, 1 (Low) to 3 (Heigh).</summary>
    public int CurrentGraphics = 3;

    /// <summary>The player's row in the leaderboard list (0-based); the list scrolls to it.</summary>
    public int place;

    /// <summary>The digit shown four times while the best score is loading.</summary>
    public int highscorePH;

    /// <summary>Timer of the placeholder digit, seconds.</summary>
    public float highscoreCUTime;

    protected override void Start()
    {
        Scrolled = false;
        SBonus = 0;
        BonusShow = false;
        Combo = false;
        StartAccount();
        ApplyQualityFile();
    }

    /// <summary>Reads the user file: with a name the player is logged in and the list is fetched; without one the account window comes in.</summary>
    private void StartAccount()
    {
        string text;
        try { text = readUserFromFile(); }
        catch (Exception)
        {
            // An error of any kind (no file, an unreadable one, an unusable name) means no account,
            // and the first download waits for the periodic one.
            NoUsername = true;
            return;
        }
        if (text.Length == 0)
        {
            NoUsername = true;
        }
        else
        {
            UserName = text;
            calculateID();
            LoadKeptBest();
        }
        StartCoroutine(getScores());
    }
}
