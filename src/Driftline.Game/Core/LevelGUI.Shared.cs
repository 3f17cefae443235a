using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

// Class-wide state of the main scene's GUI, leaderboard and account, and the bonus announcements.
public partial class LevelGUI
{
    public static int ShortSide;
    public static int LongSide;

    /// <summary>A bonus pop-up is on screen.</summary>
    public static bool BonusShow;

    /// <summary>The pop-up also shows "Combo".</summary>
    public static bool Combo;

    /// <summary>The text of a challenge met, shown over the points while its pop-up lasts; null for a plain hit.</summary>
    public static string? BonusTitle;

    /// <summary>Bonuses of the combo on screen after its first: 0 for a single bonus (its chime climbs with it).</summary>
    public static int ComboStep;

    /// <summary>
    /// Vertical offset of the pop-up, in pixels of a screen whose short side is <see cref="PopUpScale"/>
    /// (drawn scaled to the real one); counts down to 0.
    /// </summary>
    public static int BonusxPos;

    /// <summary>
    /// The short side the pop-up's climb is counted in, whatever the window's: the moment its points
    /// are credited, and so whether the next bonus makes a combo, is part of the score, which must
    /// not depend on the window. It is the default window's, so there the climb is what it always was.
    /// </summary>
    public const int PopUpScale = 720;

    /// <summary>Points shown in the pop-up and not yet credited (not the same field as Controll.SBonus).</summary>
    public static int SBonus;

    /// <summary>The player's best score.</summary>
    public static int highscore;

    /// <summary>The game-over panel is wanted.</summary>
    public static bool ShowLeaderboard;

    /// <summary>Slide offset of the game-over panel in pixels.</summary>
    public static float iL = 0.1f;

    /// <summary>Scroll offset of the leaderboard list.</summary>
    public static Vector2 scrollPosition;

    public static bool NoUsername;
    /// <summary>The user name; empty while logged out, when the name field shows its hint instead.</summary>
    public static string UserName = "";
    public static string Password = "";
    public static int UserID;

    /// <summary>Radius of the restart circle in pixels.</summary>
    public static float RestartAnimationFactor;

    /// <summary>Seconds until the next leaderboard download.</summary>
    public static float ReloadTime = 10.9f;

    /// <summary>The last download failed or its list was not valid.</summary>
    public static bool LoadingError;

    /// <summary>The player has dragged the list.</summary>
    public static bool Scrolled;

    /// <summary>The best score is known: from the server's list, from the data folder, or from a finished run.</summary>
    public static bool highscoreLoaded;

    /// <summary>The steering knob's place, −1 to 1: the steering value over its bound.</summary>
    public static float SteeringShare => Controll.SrotateFactor == 0 ? 0 : Controll.realAngle / Controll.SrotateFactor;

    /// <summary>The boost button is offered: the car runs nearly straight, the last boost is long over, and the run is not halted.</summary>
    public static bool BoostOffered => SteeringShare >= -0.2f && SteeringShare <= 0.2f && Controll.BoostTime <= -2f && !Halted;

    /// <summary>
    /// Announces bonus points from a hit; a second bonus while the pop-up shows makes a combo. A
    /// class-wide call has no world of its own, so the caller hands in the log of its world.
    /// </summary>
    public static void ShowBonus(int Bonus, GameLog? log = null, string? title = null)
    {
        BonusTitle = title ?? (BonusShow ? BonusTitle : null);
        log?.Debug(BonusShow ? "True" : "False");
        if (BonusShow)
        {
            SBonus += Bonus;
            SBonus = (int)(SBonus * 1.5f);
            Combo = true;
            ComboStep++;
        }
        else
        {
            SBonus = Bonus;
            Combo = false;
            ComboStep = 0;
        }
        BonusShow = true;
        BonusxPos = PopUpScale / 2;
    }

    /// <summary>
    /// One frame of the pop-up's climb to the counter; in the first frame below 1 its points are
    /// credited to the run. The car runs it, at the end of its own frame, so that a replay of the run
    /// without a GUI credits the same points in the same frames.
    /// </summary>
    public static void AdvancePopUp(float dt)
    {
        if (BonusxPos < 1)
        {
            BonusxPos = 0;
            Controll.SBonus += SBonus;
            SBonus = 0;
            BonusShow = false;
            Combo = false;
            return;
        }
        BonusxPos = (int)(BonusxPos + dt * (float)(PopUpScale / 2 + 1 - BonusxPos) * -2);
    }

    /// <summary>Announces the running count of a boost's bonus, replacing what the pop-up shows.</summary>
    public static void ShowBonusCountUp(int Bonus)
    {
        SBonus = Bonus;
        BonusShow = true;
        BonusxPos = PopUpScale / 2;
        Combo = false;
        BonusTitle = null;
    }
}
