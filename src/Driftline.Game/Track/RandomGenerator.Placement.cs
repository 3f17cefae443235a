using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

// Choosing and placing the next piece: a transition at a terrain change, otherwise a straight or a curve.
public partial class RandomGenerator
{
    /// <summary>Index of the long curve in each terrain's curve list: normal, snow, desert.</summary>
    public static readonly int[] LongCurveIndex = [4, 5, 3];

    /// <summary>The stage of the content rules the piece being placed belongs to, by where it will lie.</summary>
    private RoadStage stage = RoadStage.Plain;

    private void PlaceSuccessor()
    {
        var at = Origin + Ahead;
        stage = RoadStage.At(SStages, at.X + at.Z);
        int prev = Terrain;
        RollTerrain();
        if (Terrain != prev) { PlaceTransition(prev, Terrain); return; }
        float curveShare = ModulesSinceCurve == 0 ? stage.CurveAfterCurve : stage.CurveShare;
        if (Draw(0f, 1f) >= curveShare) PlaceStraight();
        else PlaceCurve();
    }

    private void RollTerrain()
    {
        if (!(Draw(0f, 1f) > stage.TerrainAbove) || ModulesSinceTerrain < stage.TerrainAfter) return;
        Terrain = (int)Draw(0f, 2.99f);
        ModulesSinceTerrain = 0;
    }

    private Vector3 Origin => Transform.Position;

    /// <summary>One road step along the direction the road's end runs in.</summary>
    private static Vector3 Ahead => direction == 0 ? new Vector3(0, 0, Step) : new Vector3(Step, 0, 0);

    private void PlaceTransition(int from, int to)
    {
        curvesInRow = 0;
        var list = TransitionList(from, to);
        // Without its transition piece the terrain does not change: the roads would not join.
        if (IsEmpty(list)) { Terrain = from; return; }
        var piece = Spawn(list![DrawIndex(list.Length)]);
        float yaw = direction == 0 ? -90f : 0f;
        // The pieces lead from snow to normal, normal to desert and snow to desert when unturned.
        if ((from, to) is (0, 1) or (2, 0) or (2, 1)) yaw += 180f;
        piece.Transform.Position += Ahead;
        piece.Transform.Yaw = yaw;
    }

    /// <summary>The transition list for a pair of terrains, in either order.</summary>
    public static Template[]? TransitionList(int a, int b) => (Math.Min(a, b), Math.Max(a, b)) switch
    {
        (0, 1) => SOverflowNormalSnow,
        (0, 2) => SOverflowNormalDesert,
        _ => SOverflowSnowDesert,
    };

    private void PlaceCurve()
    {
        var list = Terrain switch { 1 => SCurveSnow, 2 => SCurveDesert, _ => SCurve };
        if (IsEmpty(list)) return;
        ModulesSinceCurve = 0;
        int c = DrawIndex(list!);
        var curve = Spawn(list![c]);
        PlaceWeather(curve);
        if (c == LongCurveIndex[Math.Clamp(Terrain, 0, 2)])
        {
            if (direction == 1) curve.Transform.Position += new Vector3(Step, 0, Step);
        }
        else if (c == 0)
        {
            PlaceCrossBorder();
        }
        curve.Transform.Position += Ahead;
        curve.Transform.Yaw = direction == 0 ? -90f : 90f;
        direction = direction == 0 ? 1 : 0;
    }

    private void PlaceCrossBorder()
    {
        if (SCrossBorder is null) return;
        var border = Instantiate(SCrossBorder, Origin + Ahead);
        border.Transform.Yaw = direction == 0 ? 0f : 180f;
    }

    private void PlaceStraight()
    {
        int low = ModulesSinceCurve <= 1 ? 1 : 0;
        int n = DrawIndex(SModules, low);
        int s = DrawIndex(SModulesSnow);
        int t = DrawIndex(SModulesDesert);
        var list = Terrain switch { 1 => SModulesSnow, 2 => SModulesDesert, _ => SModules };
        int index = Terrain switch { 1 => s, 2 => t, _ => n };
        if (IsEmpty(list) || index >= list!.Length) return;
        var piece = Spawn(list[index]);
        PlaceWeather(piece);
        if (n != 0) ModulesSinceCurve++;
        ModulesSinceTerrain++;
        piece.Transform.Yaw = StraightYaw(n, s);
        piece.Transform.Position += Ahead;
    }

    private float StraightYaw(int n, int s)
    {
        bool fixedPiece = (Terrain == 0 && n == 0) || (Terrain == 1 && s == 0);
        if (direction == 0) return fixedPiece ? -90f : Draw(0f, 1f) > 0.5f ? -90f : 90f;
        if (fixedPiece) return 0f;
        return Draw(0f, 1f) <= 0.5f || n == 0 ? 0f : 180f;
    }

    /// <summary>Snow travels with the new piece; the storm stays where the road was when it rose.</summary>
    private void PlaceWeather(GameObject piece)
    {
        Modifyer = null;
        if (Terrain == 1 && SSnow is not null) Modifyer = Instantiate(SSnow, Origin, Vector3.Zero, piece.Transform);
        else if (Terrain == 2 && SStorm is not null) Modifyer = Instantiate(SStorm, Origin);
    }

    /// <summary>Creates the successor, as its stage lays it, at the generator position; the caller moves and turns it.</summary>
    private GameObject Spawn(Template template)
    {
        var piece = Instantiate(PieceKit.At(template, stage.Measures), Origin);
        next = piece;
        once = true;
        ModulCount++;
        return piece;
    }

    private bool IsEmpty(Template[]? list)
    {
        if (list is { Length: > 0 }) return false;
        WarnOnce(ref warnedEmpty, "road generator: a template list it needs is empty, nothing placed");
        return true;
    }

    /// <summary>
    /// An index into a list as <see cref="DrawIndex(int, int)"/> draws it, with each template's share
    /// scaled by the weight its stage gives its kinds of object. Where every weight is 1 the plain
    /// draw is taken as it is.
    /// </summary>
    private int DrawIndex(Template[]? list, int low = 0)
    {
        int n = list?.Length ?? 0;
        float v = Draw(low, n - 0.1f);
        if (n == 0 || stage.Objects.Count == 0 || n - 0.1f - low <= 0) return (int)v;
        float total = 0;
        bool plain = true;
        for (int i = low; i < n; i++)
        {
            float w = stage.Weight(list![i]);
            plain &= w == 1f;
            total += w * Share(i, n);
        }
        if (plain || total <= 0) return (int)v;
        float target = (v - low) / (n - 0.1f - low) * total;
        for (int i = low; i < n; i++)
        {
            target -= stage.Weight(list![i]) * Share(i, n);
            if (target < 0) return i;
        }
        for (int i = n - 1; i >= low; i--) if (stage.Weight(list![i]) > 0) return i;
        return (int)v;
    }

    /// <summary>An index's share of a plain draw: 1, and 0.9 for the last.</summary>
    private static float Share(int i, int n) => i == n - 1 ? 0.9f : 1f;
}
