using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The road of the main scene: the catalogue of every terrain's pieces, the run-up the car stands on
/// (pieces without a generator, cleared once left behind), the first piece with a generator that binds
/// the car and the catalogue, the far ground, and the sky, light and fog.
/// </summary>
public static class TrackContent
{
    /// <summary>How many run-up pieces lie behind the first generator piece, the car standing on the last.</summary>
    public const int RunUp = 4;

    /// <summary>Lays the road's first pieces in front of the car.</summary>
    public static void AddRoad(World world, GameObject car)
    {
        SetSky(world);
        // The day's road starts again with every build of the scene, counters and all: each run of the day is the same road.
        world.Services.GetOrAdd(static () => new DailyRoad()).Begin(RandomGenerator.DailyDay);
        if (RandomGenerator.DailyDay is not null)
            RandomGenerator.curvesInRow = RandomGenerator.ModulesSinceCurve = RandomGenerator.ModulesSinceTerrain = 0;
        AddFarGround(world);
        Prewarm(world);
        for (int i = 0; i < RunUp; i++)
            Place(world, AtStart(world, StartPiece), new Vector3(0, 0, -RandomGenerator.Step * (RunUp - 1 - i)));
        var first = Place(world, AtStart(world, FirstPiece), new Vector3(0, 0, RandomGenerator.Step));
        var generator = first.GetComponent<RandomGenerator>()!;
        Fill(generator, car);
    }

    /// <summary>
    /// Builds the pieces that <see cref="AddRoad"/> lays, and the far ground, into a world of their own
    /// (see <see cref="MainScene.PrepareAhead"/>): what their first builds make once for the process,
    /// the meshes and the scenery spots, is then ready for the main scene.
    /// </summary>
    public static void MakeMeshesAhead(World scratch)
    {
        scratch.Instantiate(StartPiece, Vector3.Zero);
        scratch.Instantiate(FirstPiece, Vector3.Zero);
        AddFarGround(scratch);
    }

    /// <summary>Gives a generator the car and the whole catalogue.</summary>
    public static void Fill(RandomGenerator g, GameObject? car)
    {
        g.Player = car;
        g.Modules = NormalPieces.Modules;
        g.Curve = NormalPieces.Curve;
        g.CrossBorder = RoadsideObjects.CrossBorder;
        g.ModulesSnow = SnowPieces.Modules;
        g.CurveSnow = SnowPieces.Curve;
        g.Snow = Weather.Snow;
        g.OverflowNormalSnow = TransitionPieces.NormalSnow;
        g.ModulesDesert = DesertPieces.Modules;
        g.CurveDesert = DesertPieces.Curve;
        g.Storm = Weather.Storm;
        g.OverflowNormalDesert = TransitionPieces.NormalDesert;
        g.OverflowSnowDesert = TransitionPieces.SnowDesert;
        g.Stages = RoadStageTable.Of(g.World);
    }

    /// <summary>A piece the scene lays itself, built to the measures of the road's first stage, which the road it leads into has.</summary>
    private static Template AtStart(World world, Template t) => AtStart(RoadStageTable.Of(world), t);

    private static Template AtStart(RoadStage[] stages, Template t) => PieceKit.At(t, RoadStage.At(stages, 0).Measures);

    /// <summary>The run-up: a plain straight along +z without a generator, cleared once left behind.</summary>
    public static readonly Template StartPiece = PieceKit.Piece("RunUp", 0, PieceShape.Straight, kit =>
    {
        var line = PieceParts.Straight(kit, 0);
        PieceParts.Dress(kit, 0, 8);
        return line;
    }, generator: false, heading: 0);

    /// <summary>The first piece with a generator: a woods straight, dressed for the +z it is laid along whatever the last run left the road's direction at.</summary>
    public static readonly Template FirstPiece = NormalPieces.Woods("FirstWoods", heading: 0);

    /// <summary>
    /// Copies of every piece and effect waiting in its pool (per heading for straights): as many pieces
    /// as the road holds at once, one step apart from a step beyond where the next is laid to where one
    /// is taken away behind the car, since all of them may be the same piece (a stage that lays bends
    /// three pieces in four, from four kinds, has one kind 6 to 8 times on the road now and then). So no
    /// pool runs out while driving, where building a copy would be garbage; a pool that still does (a
    /// lost run's road, which is not taken away behind the car) builds another copy, which stays.
    /// </summary>
    public const int Spares = (int)((RandomGenerator.SpawnDistance + RandomGenerator.Step - RandomGenerator.RemoveDistance) / RandomGenerator.Step) + 1;

    /// <summary>Copies of the weather waiting: there is one over every snow piece, and a storm lasts seven seconds.</summary>
    public const int WeatherSpares = 14;

    /// <summary>
    /// Queues the filling of the pools, one template a frame from the main scene's first frame on, for
    /// the pieces every stage can lay at its measures (the first stage's first, which the road needs
    /// first), so that driving soon builds nothing (a first build makes a piece's meshes, which is the
    /// slow part, and any build is garbage) while the scene still shows at once. A stage's own builds
    /// are made only of the pieces it can lay: none that its weights leave out, and on normal ground
    /// alone while it keeps the terrain it starts on (the welcome); the pools of every other set of
    /// measures would be memory the road never asks for. The pools outlive the scene, so only the
    /// first main scene of a process fills them. Pieces built differently by heading (their variant)
    /// are made for both headings, which is why the road's direction is turned for them.
    /// </summary>
    private static void Prewarm(World world)
    {
        // Queued again with a later build, the fills would top up pools that the new run's road has
        // just taken copies from: builds in its first driving frames, for copies the pools never lack.
        if (world.Services.Get<PoolsQueued>() is not null) return;
        world.Services.Add(new PoolsQueued());
        var stages = RoadStageTable.Of(world);
        var queued = new HashSet<(Template, int)>();
        for (int heading = 0; heading < 2; heading++)
        {
            foreach (var template in Laid(stages))
            {
                if (heading > 0 && template.Variant is null) continue;
                if (!queued.Add((template, heading))) continue;
                int h = heading;
                world.PrewarmLater(() => PrewarmFor(world, template, h));
            }
        }

        foreach (var t in Effects) world.PrewarmLater(() => world.Prewarm(t, Spares));
        world.PrewarmLater(() => world.Prewarm(Weather.Snow, WeatherSpares));
        world.PrewarmLater(() => world.Prewarm(Weather.Storm, WeatherSpares));
    }

    /// <summary>The templates the road of a table of stages lays, each built to its stage's measures, stage by stage.</summary>
    private static IEnumerable<Template> Laid(RoadStage[] stages)
    {
        yield return AtStart(stages, StartPiece);
        yield return AtStart(stages, FirstPiece);
        foreach (var stage in stages.Length == 0 ? [RoadStage.Plain] : stages)
        {
            var lists = stage.TerrainAbove >= 1f ? NormalGround : Catalogue;
            foreach (var standard in lists.SelectMany(l => l))
            {
                if (stage.Weight(standard) > 0) yield return PieceKit.At(standard, stage.Measures);
            }
        }
    }

    /// <summary>Marks a world whose pools have been queued for filling.</summary>
    private sealed class PoolsQueued;

    private static void PrewarmFor(World world, Template t, int heading)
    {
        int direction = RandomGenerator.direction;
        RandomGenerator.direction = heading;
        world.Prewarm(t, Spares);
        RandomGenerator.direction = direction;
    }

    private static readonly Template[][] Catalogue =
    [
        NormalPieces.Modules, NormalPieces.Curve, SnowPieces.Modules, SnowPieces.Curve, DesertPieces.Modules, DesertPieces.Curve,
        TransitionPieces.NormalSnow, TransitionPieces.NormalDesert, TransitionPieces.SnowDesert,
    ];

    /// <summary>What a stage that never changes the terrain lays, the run starting on normal ground.</summary>
    private static readonly Template[][] NormalGround = [NormalPieces.Modules, NormalPieces.Curve];

    private static readonly Template[] Effects =
        [RoadsideObjects.CrossBorder, RoadsideObjects.PoliceCheckpoint, CrashEffects.SnowBurst, BonusObjects.BalloonBurst, EffectTemplates.Boost];

    private static GameObject Place(World world, Template t, Vector3 at)
    {
        var piece = world.Instantiate(t, at);
        piece.Transform.Yaw = -90f;
        return piece;
    }

    private static void SetSky(World world)
    {
        var r = world.Render;
        r.Sky = new Colour(0.55f, 0.74f, 0.95f);
        r.Fog = new Colour(0.78f, 0.86f, 0.95f);
        r.FogStart = 70f;
        r.FogEnd = 200f;
        r.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        r.SunColour = new Colour(1f, 0.96f, 0.88f);
        r.Ambient = new Colour(0.5f, 0.54f, 0.62f);
    }

    private static void AddFarGround(World world)
    {
        var ground = world.CreateObject("FarGround");
        ground.Transform.Position = new Vector3(0, RoadKit.GroundY - 0.1f, 0);
        var material = new Material("far ground", TrackPalette.GrassDark);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PieceKit.Part(r.World, "far ground", b => RoadKit.FlatRect(b, new Vector2(-600), new Vector2(600), 0, Colour.White));
            r.Material = material;
        });
        ground.AddComponent<GroundFollow>(g => g.Material = material);
    }
}
