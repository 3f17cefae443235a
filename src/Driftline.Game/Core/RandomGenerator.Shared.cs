using Driftline.Engine;

namespace Driftline.Game;

// Class-wide catalogue and counters of the road generator, shared by every road piece.
public partial class RandomGenerator
{
    public static Template? SCrossBorder;
    public static Template[]? SModules;
    public static Template[]? SCurve;
    public static Template[]? SModulesSnow;
    public static Template[]? SCurveSnow;
    public static Template[]? SOverflowNormalSnow;
    public static Template? SSnow;
    public static Template[]? SModulesDesert;
    public static Template[]? SCurveDesert;
    public static Template[]? SOverflowNormalDesert;
    public static Template[]? SOverflowSnowDesert;
    public static Template? SStorm;

    /// <summary>The stages of the content rules the road follows, copied like the catalogue from the first generator.</summary>
    public static RoadStage[]? SStages;

    /// <summary>The day whose road the main scene lays ("YYYY-MM-DD", see <see cref="DailyRoad"/>), or null for a new road each run.</summary>
    public static string? DailyDay;

    /// <summary>The car of the current scene.</summary>
    public static GameObject? SPlayer;

    /// <summary>0: the road's end runs along +z; 1: along +x.</summary>
    public static int direction;

    public static int ModulCount;
    public static int MaxModules = 30;
    public static int curvesInRow;
    public static int ModulesSinceCurve;

    /// <summary>Terrain of the pieces being placed: 0 normal, 1 snow, 2 desert.</summary>
    public static int Terrain;

    public static int ModulesSinceTerrain;
}
