using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The kinds of object each road template carries, as the stages weigh them: "lane hazard" for a
/// straight with a volume on its road, "long curve", and whatever kinds later pieces bring. Written by
/// the content as it makes its templates, read by the generator through <see cref="RoadStage.Weight"/>.
/// </summary>
public static class RoadObjects
{
    public const string LaneHazard = "lane hazard";
    public const string LongCurve = "long curve";
    public const string Balloons = "balloons";
    public const string Palms = "palms";
    public const string Slalom = "slalom";

    private static readonly Dictionary<Template, string[]> Kinds = new();

    /// <summary>Notes the kinds a template carries; the template is returned for use in a list.</summary>
    public static Template Carries(this Template t, params string[] kinds)
    {
        Kinds[t] = kinds;
        return t;
    }

    /// <summary>The kinds a template carries; an array, so the generator's loop over them makes no garbage.</summary>
    public static string[] Of(Template t) => Kinds.TryGetValue(t, out var k) ? k : None;

    private static readonly string[] None = [];
}
