using System.Globalization;

namespace Driftline.Game;

/// <summary>
/// The measures a road piece is built to: half the road's width, the radius of a bend's apron, and how
/// far a straight's hazard stands in from the road's edge (its centre). Each stage of the road
/// (<see cref="RoadStages"/>) builds its pieces to measures of its own.
/// </summary>
public sealed record RoadMeasures(float HalfWidth, float ApronRadius, float HazardInset)
{
    /// <summary>The road's standard measures: what every piece was built to before the road had stages.</summary>
    public static readonly RoadMeasures Standard = new(RoadKit.HalfWidth, RoadKit.ApronRadius, 3.6f);

    /// <summary>A short name of the measures, for the names of meshes built to them.</summary>
    public string Key => string.Create(CultureInfo.InvariantCulture, $"w{HalfWidth:0.#}a{ApronRadius:0.#}h{HazardInset:0.#}");
}
