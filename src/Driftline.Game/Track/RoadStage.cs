using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// One stage of the road's content rules: from where along the road (x + z) it holds, how often the
/// generator lays a curve and how often a long one, how soon the terrain may change, how much each kind
/// of object a piece can carry weighs in the choice of straights and curves, and the measures its
/// pieces are built to (width, apron, where hazards stand). A stage
/// whose values are all left at their defaults lays the road by the generator's plain rules.
/// </summary>
/// <remarks>
/// The stage of a piece follows from where the piece lies, and where it lies from the draws before it,
/// so a run's road still follows only from its seed.
/// </remarks>
public sealed record RoadStage(string Name, float From)
{
    /// <summary>Chance that a piece that is no transition is a curve (a draw below it); 0.5 by the plain rules.</summary>
    public float CurveShare { get; init; } = 0.5f;

    /// <summary>The same chance for the piece right after a curve, which makes bends come in runs.</summary>
    public float CurveAfterCurve { get; init; } = 0.5f;

    /// <summary>A terrain roll happens when its draw is above this (0.8: one in five); 1 keeps the terrain.</summary>
    public float TerrainAbove { get; init; } = 0.8f;

    /// <summary>Straights needed since the last roll before the next one.</summary>
    public int TerrainAfter { get; init; } = 3;

    /// <summary>
    /// How much each kind of object weighs in the choice of a piece that carries it (see
    /// <see cref="RoadObjects"/>): 0 leaves such pieces out, 2 makes them twice as likely as by the plain
    /// rules. A kind not named weighs 1; a piece with several kinds takes the product.
    /// </summary>
    public IReadOnlyDictionary<string, float> Objects { get; init; } = new Dictionary<string, float>();

    /// <summary>The measures this stage builds the catalogue's pieces to (<see cref="PieceKit.At"/>).</summary>
    public RoadMeasures Measures { get; init; } = RoadMeasures.Standard;

    /// <summary>The weight of a template's kinds of object in this stage.</summary>
    public float Weight(Template t)
    {
        float w = 1;
        foreach (var kind in RoadObjects.Of(t)) w *= Objects.TryGetValue(kind, out float k) ? k : 1f;
        return w;
    }

    /// <summary>The plain rules: what a generator follows when it was given no stages.</summary>
    public static readonly RoadStage Plain = new("plain", float.NegativeInfinity);

    /// <summary>The stage of a table that holds at a distance along the road: the last whose start is not beyond it.</summary>
    public static RoadStage At(RoadStage[]? table, float distance)
    {
        if (table is null || table.Length == 0) return Plain;
        var stage = table[0];
        foreach (var s in table) if (s.From <= distance) stage = s;
        return stage;
    }
}
