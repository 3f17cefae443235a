using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// What a road piece's template is built with: the piece's root, a builder for its merged static mesh
/// (road and ground) and one for its scenery (skipped by the window backend at low quality), a seeded
/// random of its own so its scenery is the same every time, and the test of where its scenery may
/// stand. The meshes are made once per template and heading in a world's content and shared by every
/// piece made from it.
/// </summary>
/// <remarks>
/// A straight is dressed for the way it is laid: the generator makes it while the road's end runs
/// the way the straight will, so <see cref="RandomGenerator.direction"/> at that moment is its
/// heading. Pieces that the scene lays itself give their heading.
/// </remarks>
public sealed class PieceKit
{
    /// <summary>The one lit material every piece is drawn with; colours come from the vertices.</summary>
    public static Material Lit(World world) => GameContent.Of(world).Get("material", "road", static () => new Material("road", Colour.White));

    /// <summary>How far either way across the diagonal a piece lays its ground and scenery.</summary>
    public const float BandReach = 60f;

    private readonly List<Vector2?> spots;
    private readonly bool replaying;
    private int nextSpot;

    private PieceKit(GameObject root, string name, PieceShape shape, int heading, string key, RoadMeasures measures)
    {
        Root = root;
        Shape = shape;
        Heading = heading;
        Measures = measures;
        Rng = new System.Random(StableHash(name) + heading);
        var content = GameContent.Of(root.World);
        replaying = content.Has("spots", key);
        spots = content.Get("spots", key, static () => new List<Vector2?>());
    }

    /// <summary>
    /// The spot the piece's first build found at this point of its build, when this is a later build:
    /// finding a free spot asks where every neighbour's floor may lie, and the answer never changes.
    /// </summary>
    public bool TryReplay(out Vector2? spot)
    {
        spot = null;
        if (!replaying || nextSpot >= spots.Count) return false;
        spot = spots[nextSpot++];
        return true;
    }

    /// <summary>Notes a spot found by the first build, for later builds to take as it is.</summary>
    public Vector2? Record(Vector2? spot)
    {
        if (!replaying) spots.Add(spot);
        return spot;
    }

    public GameObject Root { get; }
    public PieceShape Shape { get; }

    /// <summary>The road's measures the piece is built to: its width, its apron, where its hazard stands.</summary>
    public RoadMeasures Measures { get; }

    /// <summary>0 when the piece is dressed for a road along +z, 1 for one along +x (straights only; curves are 0).</summary>
    public int Heading { get; }

    public MeshBuilder Main { get; } = new();
    public MeshBuilder Detail { get; } = new();
    public System.Random Rng { get; }

    /// <summary>A uniform real in [a, b) from the piece's own random.</summary>
    public float Between(float a, float b) => a + (float)Rng.NextDouble() * (b - a);

    /// <summary>How far back and ahead of its cell the piece's diagonal band reaches, in x + z.</summary>
    public (float Back, float Ahead) Band => Shape == PieceShape.LongCurve ? (-10f, 50f) : (-10f, 10f);

    /// <summary>True when a point of the piece's space is in its own band and no road can come within the clearance.</summary>
    public bool Free(Vector2 p, float clearance)
    {
        var o = RoadReach.ToCellOffset(Shape, Heading, p);
        float v = o.X + o.Y, u = o.X - o.Y;
        var (back, ahead) = Band;
        if (v < back + 1 || v > ahead - 1 || MathF.Abs(u) > BandReach - 4) return false;
        return !RoadReach.MayBeRoad(Shape, Heading, p, clearance);
    }

    /// <summary>A point of the band, by its place across the diagonal (u) and along it (v from the band's back).</summary>
    public Vector2 InBand(float u, float v)
    {
        float w = Band.Back + v;
        return RoadReach.FromCellOffset(Shape, Heading, new Vector2((u + w) * 0.5f, (w - u) * 0.5f));
    }

    /// <summary>
    /// A road-piece template: shape and scenery from <paramref name="build"/>, a generator unless told
    /// otherwise. <paramref name="heading"/> is the heading to dress a straight for; by default the one
    /// the road's end runs in when it is made. A transition names the terrain of its −x end in
    /// <paramref name="fromTerrain"/>; <paramref name="terrain"/> is always that of its +x end.
    /// </summary>
    public static Template Piece(string name, int terrain, PieceShape shape, Func<PieceKit, Vector2[]> build, bool generator = true, int? heading = null, int fromTerrain = -1)
    {
        var standard = Piece(name, terrain, shape, build, generator, heading, fromTerrain, RoadMeasures.Standard);
        lock (Recipes) Recipes[standard] = m => Piece(name, terrain, shape, build, generator, heading, fromTerrain, m);
        return standard;
    }

    private static readonly Dictionary<Template, Func<RoadMeasures, Template>> Recipes = new();
    private static readonly Dictionary<(Template, RoadMeasures), Template> Sized = new();

    /// <summary>
    /// The same piece built to other measures (a template of its own, with meshes and a pool of its
    /// own, made once): how a stage of the road lays the catalogue's pieces. A template that was not
    /// made by <see cref="Piece(string, int, PieceShape, Func{PieceKit, Vector2[]}, bool, int?, int)"/>, or asked for at
    /// the standard measures, is itself; so is a piece without a hazard asked for at measures that
    /// differ from the standard ones only in where a hazard stands.
    /// </summary>
    public static Template At(Template t, RoadMeasures m)
    {
        // Where a hazard stands matters only to a piece that has one: the others keep one build (and
        // one pool) for every stage whose measures differ from theirs in nothing else.
        bool hazard = Array.IndexOf(RoadObjects.Of(t), RoadObjects.LaneHazard) >= 0;
        lock (Recipes)
        {
            if (!hazard) m = WithoutHazard(m);
            if (m == RoadMeasures.Standard) return t;
            if (Sized.TryGetValue((t, m), out var sized)) return sized;
            if (!Recipes.TryGetValue(t, out var recipe)) return t;
            // The stages weigh the catalogue's own templates, so the sized one needs no kinds of its own.
            return Sized[(t, m)] = recipe(m);
        }
    }

    private static readonly Dictionary<RoadMeasures, RoadMeasures> HazardFree = new();

    /// <summary>
    /// The measures with the standard hazard inset; made once for each, since this runs at every spawn
    /// in driving frames and a new record each time would be garbage there. Called under the lock.
    /// </summary>
    private static RoadMeasures WithoutHazard(RoadMeasures m)
    {
        if (m.HazardInset == RoadMeasures.Standard.HazardInset) return m;
        if (!HazardFree.TryGetValue(m, out var free)) HazardFree[m] = free = m with { HazardInset = RoadMeasures.Standard.HazardInset };
        return free;
    }

    private static Template Piece(string name, int terrain, PieceShape shape, Func<PieceKit, Vector2[]> build, bool generator, int? heading, int fromTerrain, RoadMeasures measures) => new(name, root =>
    {
        int h = shape == PieceShape.Straight ? heading ?? StraightHeading() : 0;
        string key = name + "/" + h + (measures == RoadMeasures.Standard ? "" : "/" + measures.Key);
        var kit = new PieceKit(root, name, shape, h, key, measures);
        // Every piece after the first of its kind places its objects and volumes but reuses the meshes.
        var content = GameContent.Of(root.World);
        kit.Main.Recording = kit.Detail.Recording = !content.Has("piece", key);
        var line = build(kit);
        root.AddComponent<RoadLine>(l => { l.Points = line; l.Terrain = terrain; l.TerrainAtMinusX = fromTerrain; l.HalfWidth = measures.HalfWidth; });
        var m = content.Get("piece", key, (kit, name), static made => new PieceMeshes(made.kit.Main.Build(made.name), made.kit.Detail.Build(made.name + " scenery")));
        root.AddComponent<MeshRenderer>(r => { r.Mesh = m.Main; r.Material = Lit(r.World); });
        if (m.Detail.TriangleCount > 0)
            root.AddComponent<MeshRenderer>(r => { r.Mesh = m.Detail; r.Material = Lit(r.World); r.Detail = true; });
        // A long curve's generator sits on the marker of where the road goes on (see PieceParts.LongCurve):
        // a second one on its root would grow a second road from the same piece.
        if (!generator) root.AddComponent<DeleteModule>();
        else if (shape != PieceShape.LongCurve) root.AddComponent<RandomGenerator>();
    })
    {
        // A piece left behind goes back to the world's pool, kept apart per heading it was dressed for.
        Pooled = true,
        Variant = shape == PieceShape.Straight && heading is null ? StraightHeading : null,
    };

    /// <summary>The heading a straight made now is dressed for.</summary>
    private static readonly Func<int> StraightHeading = static () => RandomGenerator.direction == 1 ? 1 : 0;

    /// <summary>A mesh made once under a name in a world's content and shared from then on.</summary>
    public static Mesh Part(World world, string name, Action<MeshBuilder> build) =>
        GameContent.Of(world).Get("part", name, (name, build), static part =>
        {
            var b = new MeshBuilder();
            part.build(b);
            return b.Build(part.name);
        });

    /// <summary>A piece's merged meshes: road and ground, and its scenery.</summary>
    private sealed record PieceMeshes(Mesh Main, Mesh Detail);

    /// <summary>A child object drawn with a shared part mesh.</summary>
    public GameObject Child(string name, Vector2 at, float y, Mesh mesh, bool detail = true)
    {
        var child = Root.CreateChild(name, new Vector3(at.X, y, at.Y));
        child.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Lit(r.World); r.Detail = detail; });
        return child;
    }

    /// <summary>A trigger volume that ends the run when the car touches it.</summary>
    public void Hazard(Vector2 centre, Vector2 size, float height = 2.5f)
    {
        var h = Root.CreateChild("Hazard", new Vector3(centre.X, 0, centre.Y));
        h.AddComponent<Collider>(c => { c.Center = new Vector3(0, height * 0.5f, 0); c.Size = new Vector3(size.X, height, size.Y); });
    }

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }
}
