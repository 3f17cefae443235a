namespace Driftline.Game;

// Class-wide flags of the tutorial's flow and overlay.
public partial class TutorialGUI
{
    public static int ShortSide;
    public static int LongSide;
    public static bool AllowControll;
    public static bool AllowBoost;
    public static bool Movement = true;
    public static bool ShowInfo1;
    public static bool ShowInfo2;
}
