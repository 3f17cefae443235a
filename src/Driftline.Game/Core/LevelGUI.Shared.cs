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

    /// <summary>Bonuses of the combo on screen after its first: 0 for a single bonus (its chime climbs with it).</summary>
    public static int ComboStep;

    /// <summary>Vertical offset of the pop-up in pixels; counts down to 0.</summary>
    public static int BonusxPos;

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

    /// <summary>
    /// Announces bonus points from a hit; a second bonus while the pop-up shows makes a combo. A
    /// class-wide call has no world of its own, so the caller hands in the log of its world.
    /// </summary>
    public static void ShowBonus(int Bonus, GameLog? log = null)
    {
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
        BonusxPos = ShortSide / 2;
    }

    /// <summary>Announces the running count of a boost's bonus, replacing what the pop-up shows.</summary>
    public static void ShowBonusCountUp(int Bonus)
    {
        SBonus = Bonus;
        BonusShow = true;
        BonusxPos = ShortSide / 2;
        Combo = false;
    }
}
