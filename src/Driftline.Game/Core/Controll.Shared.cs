namespace Driftline.Game;

// Class-wide run state of the main scene's car: one copy per process, kept across scene loads.
public partial class Controll
{
    /// <summary>The run has ended (crash or fall).</summary>
    public static bool lost;

    /// <summary>Steering value: negative turns right, positive left; the yaw changes by −realAngle degrees a second.</summary>
    public static float realAngle;

    /// <summary>The instance's rotateFactor, so other components can normalise realAngle.</summary>
    public static float SrotateFactor = 30f;

    /// <summary>The run's score: x + z of the car (truncated) plus the banked bonus, never below 0.</summary>
    public static int Distance;

    /// <summary>The car is being driven; set by the play button.</summary>
    public static bool movement;

    /// <summary>A boost is requested or running; set by the boost button.</summary>
    public static bool Boost;

    /// <summary>Boost clock in seconds.</summary>
    public static float BoostTime = 3f;

    /// <summary>Bonus points banked during this run.</summary>
    public static int SBonus;

    /// <summary>The last score-list text received from the server.</summary>
    public static string Scores = "";

    /// <summary>The day whose board <see cref="Scores"/> is, or null for the usual list.</summary>
    public static string? ScoresDay;
}
