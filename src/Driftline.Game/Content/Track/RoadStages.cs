namespace Driftline.Game;

/// <summary>
/// The stages the main road goes through as a run goes on, each declared with what it is for so it
/// can be tuned. Distances are along the road's diagonal (x + z): the car covers about 27 of them a
/// second at its cruising speed, so the welcome's 480 last about 18 seconds.
/// </summary>
public static class RoadStages
{
    /// <summary>
    /// The road as it was before it had stages: the generator's plain rules from start to end, at the
    /// road's standard measures. Kept for tools that compare the two.
    /// </summary>
    public static readonly RoadStage[] Today = [new("today", 0)];

    /// <summary>
    /// The first stretch of every run, for a player who is still finding the rhythm: few bends and no
    /// long ones, no hazard on the road, no change of terrain or weather, no palms or slaloms (balloons
    /// come from the start: they never end a run).
    /// </summary>
    public static readonly RoadStage Welcome = new("welcome", 0)
    {
        Measures = new RoadMeasures(HalfWidth: 19f, ApronRadius: 52f, HazardInset: 3.6f),
        CurveShare = 0.3f, CurveAfterCurve = 0.15f, TerrainAbove = 1f,
        Objects = Weights((RoadObjects.LaneHazard, 0f), (RoadObjects.LongCurve, 0f), (RoadObjects.Palms, 0f), (RoadObjects.Slalom, 0f)),
    };

    /// <summary>The first step up: bends as often as straights, the first hazards and long curves, now and then, and the terrain may change.</summary>
    public static readonly RoadStage Warming = new("warming", 480)
    {
        Measures = new RoadMeasures(HalfWidth: 17f, ApronRadius: 46f, HazardInset: 3.6f),
        CurveShare = 0.45f, CurveAfterCurve = 0.4f, TerrainAbove = 0.85f,
        Objects = Weights((RoadObjects.LaneHazard, 0.5f), (RoadObjects.LongCurve, 0.5f), (RoadObjects.Palms, 0.5f), (RoadObjects.Slalom, 0.5f)),
    };

    /// <summary>The plain road: the standard measures, and every kind of piece as often as the generator's plain rules lay it.</summary>
    public static readonly RoadStage Cruising = new("cruising", 1600);

    /// <summary>Bends come in runs, hazards and long curves more often, the weather sooner.</summary>
    public static readonly RoadStage Pressing = new("pressing", 4000)
    {
        Measures = new RoadMeasures(HalfWidth: 14f, ApronRadius: 37f, HazardInset: 4.6f),
        CurveShare = 0.55f, CurveAfterCurve = 0.65f, TerrainAbove = 0.75f, TerrainAfter = 2,
        Objects = Weights((RoadObjects.LaneHazard, 1.6f), (RoadObjects.LongCurve, 1.6f)),
    };

    /// <summary>
    /// The hardest the road gets, from about four minutes on: an expert holds it for minutes and the
    /// driving bot for ten at least.
    /// </summary>
    public static readonly RoadStage Ceiling = new("ceiling", 7000)
    {
        Measures = new RoadMeasures(HalfWidth: 13f, ApronRadius: 34f, HazardInset: 5.4f),
        CurveShare = 0.6f, CurveAfterCurve = 0.75f, TerrainAbove = 0.7f, TerrainAfter = 2,
        Objects = Weights((RoadObjects.LaneHazard, 2.5f), (RoadObjects.LongCurve, 2.5f)),
    };

    /// <summary>The stages of the road, in order.</summary>
    public static readonly RoadStage[] Table = [Welcome, Warming, Cruising, Pressing, Ceiling];

    /// <summary>
    /// The widest of every stage's measures (and the standard ones): what scenery keeps clear of,
    /// whichever stage the road beside it belongs to.
    /// </summary>
    public static RoadMeasures Widest => widest ??= new RoadMeasures(
        Measures().Max(m => m.HalfWidth), Measures().Max(m => m.ApronRadius), RoadMeasures.Standard.HazardInset);

    private static RoadMeasures? widest;

    /// <summary>The measures each stage builds to, and the standard ones.</summary>
    public static IEnumerable<RoadMeasures> Measures() => Table.Select(s => s.Measures).Append(RoadMeasures.Standard).Distinct();

    private static Dictionary<string, float> Weights(params (string Kind, float Weight)[] kinds) => kinds.ToDictionary(k => k.Kind, k => k.Weight);
}
