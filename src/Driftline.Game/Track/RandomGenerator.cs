using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The generator every road piece carries: it places the piece's successor as the car comes near and
/// removes its own piece once the car has left it behind. The pieces share their catalogue and
/// counters through the class-wide fields; there is no central track manager.
/// </summary>
/// <remarks>
/// A piece whose generator sits on a child object (the long curves carry theirs on the object that
/// marks where the road goes on) is removed whole: the generator destroys the top of its hierarchy.
/// Without a bound car a generator does nothing. When the list a step needs is empty the step places
/// nothing and the generator tries again in the next frame, so a catalogue that lacks one kind still
/// grows from the kinds it has; either case is logged once per generator as a warning.
/// </remarks>
public partial class RandomGenerator : Behaviour
{
    /// <summary>Distance ahead below which the successor is placed.</summary>
    public const float SpawnDistance = 100f;

    /// <summary>Distance ahead (negative: behind) below which the piece removes itself.</summary>
    public const float RemoveDistance = -105f;

    /// <summary>The length of one step of the road grid.</summary>
    public const float Step = 20f;

    /// <summary>The car; only the road piece placed in the scene needs it.</summary>
    public GameObject? Player;

    public Template[] Modules = [];
    public Template[] Curve = [];
    public Template? CrossBorder;
    public Template[] ModulesSnow = [];
    public Template[] CurveSnow = [];
    public Template? Snow;
    public Template[] OverflowNormalSnow = [];
    public Template[] ModulesDesert = [];
    public Template[] CurveDesert = [];
    public Template? Storm;
    public Template[] OverflowNormalDesert = [];
    public Template[] OverflowSnowDesert = [];

    /// <summary>The stages of the content rules, in order along the road; none: the plain rules throughout.</summary>
    public RoadStage[] Stages = [];

    /// <summary>True once this generator has placed its successor.</summary>
    public bool once;

    /// <summary>The successor this generator placed.</summary>
    public GameObject? next;

    /// <summary>The weather object placed with the successor, if any.</summary>
    public GameObject? Modifyer;

    private bool warnedNoCar;
    private bool warnedEmpty;

    /// <summary>Scripted draws, when a test registered them; the road otherwise draws from the world's random source.</summary>
    private TrackDraws? scripted;

    /// <summary>The day's road, when one is being laid.</summary>
    private DailyRoad? daily;

    protected override void Awake()
    {
        scripted = World.Services.Get<TrackDraws>();
        daily = World.Services.Get<DailyRoad>();
    }

    protected override void Start()
    {
        once = false;
        FillCatalogue();
    }

    /// <summary>A pooled piece comes back as a fresh one: no successor, no car or catalogue of its own until given them.</summary>
    protected override void OnReuse()
    {
        once = false;
        next = null;
        Modifyer = null;
        warnedNoCar = warnedEmpty = false;
        Player = null;
        Modules = Curve = ModulesSnow = CurveSnow = OverflowNormalSnow = [];
        ModulesDesert = CurveDesert = OverflowNormalDesert = OverflowSnowDesert = [];
        Stages = [];
        CrossBorder = Snow = Storm = null;
    }

    protected override void Update()
    {
        if (!GameObject.Alive(SPlayer))
        {
            WarnOnce(ref warnedNoCar, "road generator: no car bound, the road stands still");
            return;
        }
        float d = DistanceAhead(Transform.Position);
        if (d < RemoveDistance && !Controll.lost) RemovePiece();
        if (d >= SpawnDistance || once) return;
        PlaceSuccessor();
    }

    /// <summary>How far a world position lies ahead of the car along the road's diagonal, (z − car z) + (x − car x).</summary>
    public static float DistanceAhead(System.Numerics.Vector3 position)
    {
        var car = SPlayer!.Transform.Position;
        return (position.Z - car.Z) + (position.X - car.X);
    }

    private void RemovePiece()
    {
        var top = Transform;
        while (top.Parent is not null) top = top.Parent;
        if (top.GameObject.IsDestroying) return;
        top.GameObject.Destroy();
        MaxModules++;
    }

    private void WarnOnce(ref bool warned, string text)
    {
        if (warned) return;
        warned = true;
        Log.Warning(text);
    }

    /// <summary>A uniform real in the closed interval: from the scripted draws when a script is registered, else from the day's road when one is laid.</summary>
    private float Draw(float min, float max) => scripted?.Next(min, max) ?? daily?.Next(min, max) ?? Random.Range(min, max);

    /// <summary>An index into a list of n: uniform in [low, n − 0.1], truncated, so the last index weighs 0.9.</summary>
    private int DrawIndex(int n, int low = 0) => (int)Draw(low, n - 0.1f);
}
