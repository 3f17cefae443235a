namespace Driftline.Game;

// Class-wide state of the tutorial's car: its own copies, independent of the main scene's car.
public partial class ControllTutorial
{
    public static bool lost;
    public static float realAngle;
    public static float SrotateFactor = 30f;
    public static int Distance;
    public static bool movement;
    public static bool Boost;
    public static float BoostTime = 3f;
    public static int SBonus;
}
