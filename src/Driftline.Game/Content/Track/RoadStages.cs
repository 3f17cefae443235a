namespace Driftline.Game;

/// <summary>
/// The stages the main road goes through as a run goes on, each declared with what it is for so it
/// can be tuned. Distances are along the road's diagonal (x + z): the car covers about 27 of them a
/// second at its cruising speed, so the run-in and the welcome, 480 together, last about 18 seconds
/// from the start (the car starts from standing).
/// </summary>
public static class RoadStages
{
    /// <summary>
    /// The road as it was before it had stages: the generator's plain rules from start to end, at the
    /// road's standard measures. Kept for tools that compare the two.
    /// </summary>
    public static readonly RoadStage[] Today = [new("today", 0)];

    /// <summary>
    /// The welcome's measures: the standard ones. Wider ones were measured and left off: a welcome 32 to
    /// 36 wide with aprons of 36 to 44 held some cars the bot let go of in a circle for good (5 to 12 of
    /// 100 let-go runs), one 34 wide with aprons of 34 held none but gave the simulated people no fewer
    /// deaths in their first 15 s than the standard road (2 to 8 of 60 runs a level, whatever the
    /// measures), so the width bought nothing for its set of pooled pieces.
    /// </summary>
    private static readonly RoadMeasures Wide = RoadMeasures.Standard;

    /// <summary>
    /// The first stretch of every run, for a player who is still finding the rhythm: mostly bends
    /// after bends (a staircase of them is a diagonal corridor, which the car's weave about its
    /// 45-degree heading follows best; a straight along one axis makes it weave across the road), with
    /// their aprons, no long curves, no hazard on the road, no change of terrain or weather, and none
    /// of the bonus objects yet. Built to the standard measures (see <see cref="Wide"/> for why).
    /// </summary>
    public static readonly RoadStage Welcome = new("welcome", 0)
    {
        Measures = Wide,
        CurveShare = 0.75f, CurveAfterCurve = 0.75f, TerrainAbove = 1f,
        Objects = Weights((RoadObjects.LaneHazard, 0f), (RoadObjects.LongCurve, 0f), (RoadObjects.Balloons, 0f), (RoadObjects.Palms, 0f), (RoadObjects.Slalom, 0f)),
    };

    /// <summary>The first step up: the standard width, a few more straights, the first hazards and long curves now and then, and the terrain may change.</summary>
    public static readonly RoadStage Warming = new("warming", 480)
    {
        Measures = RoadMeasures.Standard,
        CurveShare = 0.62f, CurveAfterCurve = 0.62f, TerrainAbove = 0.85f,
        Objects = Weights((RoadObjects.LaneHazard, 0.5f), (RoadObjects.LongCurve, 0.5f), (RoadObjects.Palms, 0.5f), (RoadObjects.Slalom, 0.5f)),
    };

    /// <summary>The plain road: the standard measures, and every kind of piece as often as the generator's plain rules lay it.</summary>
    public static readonly RoadStage Cruising = new("cruising", 1600);

    /// <summary>
    /// Harder: straights come in longer runs between the bends, hazards stand nearer the centre line
    /// (their centre 10 from it, against 11.4 on the plain road) and come, with long curves, more
    /// often; the terrain and its weather change sooner (a roll in about three pieces in ten).
    /// </summary>
    public static readonly RoadStage Pressing = new("pressing", 4000)
    {
        Measures = RoadMeasures.Standard with { HazardInset = 5f },
        CurveShare = 0.42f, CurveAfterCurve = 0.48f, TerrainAbove = 0.65f, TerrainAfter = 2,
        Objects = Weights((RoadObjects.LaneHazard, 2f), (RoadObjects.LongCurve, 2f)),
    };

    /// <summary>
    /// The hardest the road gets, from about four minutes on: the longest runs of straights, long
    /// curves in a row and hazards most often and nearest the line (their centre 9 from it, which
    /// leaves 22 of the road's 30 free beside them), and the terrain changing soonest (a roll in
    /// nearly half the pieces, one straight after the last); an expert holds it for minutes and the
    /// driving bot for ten at least. Sooner changes of terrain press people far more than the bot:
    /// they raised the simulated average player's deaths a minute after three minutes by half.
    /// </summary>
    public static readonly RoadStage Ceiling = new("ceiling", 7000)
    {
        Measures = RoadMeasures.Standard with { HazardInset = 6f },
        CurveShare = 0.38f, CurveAfterCurve = 0.45f, TerrainAbove = 0.55f, TerrainAfter = 1,
        Objects = Weights((RoadObjects.LaneHazard, 3f), (RoadObjects.LongCurve, 3f)),
    };

    /// <summary>The stages of the road, in order.</summary>
    public static readonly RoadStage[] Table = [Welcome, Warming, Cruising, Pressing, Ceiling];

    /// <summary>
    /// The table from a stage on, that stage holding from the start of the road and each later one as
    /// far after it as in <see cref="Table"/>: for looking at a stage without driving to it.
    /// </summary>
    public static RoadStage[] StartingAt(string name)
    {
        int first = Array.FindIndex(Table, s => s.Name == name);
        if (first < 0) throw new ArgumentException("no road stage named " + name);
        float shift = Table[first].From;
        return [.. Table.Skip(first).Select(s => s with { From = s.From - shift })];
    }

    /// <summary>
    /// The widest of every stage's measures (and the standard ones): what scenery keeps clear of,
    /// whichever stage the road beside it belongs to.
    /// </summary>
    public static RoadMeasures Widest => new(Measures().Max(m => m.HalfWidth), Measures().Max(m => m.ApronRadius), RoadMeasures.Standard.HazardInset);

    /// <summary>The measures each stage builds to, and the standard ones.</summary>
    public static IEnumerable<RoadMeasures> Measures() => Table.Select(s => s.Measures).Append(RoadMeasures.Standard).Distinct();

    private static Dictionary<string, float> Weights(params (string Kind, float Weight)[] kinds) => kinds.ToDictionary(k => k.Kind, k => k.Weight);
}
