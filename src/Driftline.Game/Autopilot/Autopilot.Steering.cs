using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

// How the autopilot steers: every few frames it searches the taps of the next seconds (a beam search
// over a choice every fifth of a second for the nearest two, every other fifth with half the beam
// beyond: tap or not, and once a boost where the HUD offers one) with the car's own rules, and does
// what the best plan starts with.
public sealed partial class Autopilot
{
    /// <summary>Seconds each plan looks ahead.</summary>
    public float Horizon { get; set; } = 5f;

    /// <summary>Frames between two plannings; the bot acts only when it plans.</summary>
    public int ReplanEvery { get; set; } = 6;

    /// <summary>Seconds between two choices of a plan.</summary>
    public float Decision { get; set; } = 0.2f;

    /// <summary>Plans kept at each step of the search.</summary>
    public int Beam { get; set; } = 32;

    /// <summary>Seconds of a plan whose choices come every <see cref="Decision"/>; after them they come every <see cref="FarDecision"/>.</summary>
    public float NearFor { get; set; } = 3f;

    /// <summary>Seconds between two choices of a plan beyond <see cref="NearFor"/>: what lies far ahead needs a choice less often.</summary>
    public float FarDecision { get; set; } = 0.4f;

    /// <summary>Plans kept at each step of the search beyond <see cref="NearFor"/>.</summary>
    public int FarBeam { get; set; } = 16;

    /// <summary>Worth of a unit of progress along the road's diagonal (x + z).</summary>
    public float ProgressWeight { get; set; } = 0.5f;

    /// <summary>Worth, at every choice of a plan, of having road all round the car (0 to 1 of the points a few units round it).</summary>
    public float ClearWeight { get; set; } = 6f;

    /// <summary>Worth of a unit of open road straight ahead where a plan ends.</summary>
    public float OpenWeight { get; set; } = 1.5f;

    /// <summary>Worth of each step of a plan that ends on a prize (a snowman, balloon or coconut): a little detour, never a hazard's margin, and small, since a plan bent far towards a prize can leave the car no way on.</summary>
    public float PrizeWeight { get; set; } = 2f;

    private enum Act : byte { None, Tap, Boost }

    /// <summary>What the car does, as the bot plays it through: the controller's own fields and rules.</summary>
    internal struct CarState
    {
        public Vector2 Pos;
        /// <summary>The heading as a direction on the ground, (sin, cos) of the yaw.</summary>
        public Vector2 Dir;
        public float Yaw, Real, Set, Speed, Final, BoostTime;
        public bool CountingUp;
    }

    internal readonly RoadMap map = new();
    private int mapLoad = -1;
    private int sinceReplan = 1000;

    /// <summary>Whether the autopilot's map has a ground point on the road and clear of hazards.</summary>
    public bool OnMap(Vector2 p) => map.Safe(p);

    private Act Decide(World world, Controll car)
    {
        var now = Read(car);
        // A restart builds the road anew from the origin: the last run's cells, its hazards above all,
        // would block the new road, and they never fall far enough behind the car to be forgotten.
        if (world.Scenes.LoadCount != mapLoad)
        {
            map.Clear();
            mapLoad = world.Scenes.LoadCount;
            sinceReplan = 1000;
        }
        // Inside a slalom driven cleanly so far, the drift is reversed once past each gate; the lane
        // between the cones is left free, so the plans keep the car on the gates' sides.
        if (AwaitingSlalomTap(now.Set)) { sinceReplan = 0; return Act.Tap; }
        if (++sinceReplan < ReplanEvery) return Act.None;
        sinceReplan = 0;
        // New road is laid far ahead of the car, so mapping it only when a plan needs the map loses
        // nothing, and saves a look at every volume in the frames between.
        map.Refresh(world, now.Pos, Sees);
        return Plan(now);
    }

    private bool AwaitingSlalomTap(float steer)
    {
        var list = map.Slaloms;
        for (int i = 0; i < list.Count; i++)
            if (list[i].AwaitsReversal(steer)) return true;
        return false;
    }

    private static CarState Read(Controll car)
    {
        var p = car.Transform.Position;
        float yaw = car.Transform.EulerAngles.Y;
        return new CarState
        {
            Pos = new Vector2(p.X, p.Z), Yaw = yaw, Dir = new Vector2(MathF.Sin(yaw * Angles.Deg2Rad), MathF.Cos(yaw * Angles.Deg2Rad)), Real = Controll.realAngle,
            Set = car.setAngle, Speed = car.Speed, Final = car.FinalSpeed, BoostTime = Controll.BoostTime,
            CountingUp = Controll.Boost && car.ShowOnce,
        };
    }

    /// <summary>The HUD offers the boost while the car runs nearly straight and the last boost has settled.</summary>
    private static bool CanBoost(in CarState s) => s.BoostTime <= -2.05f && MathF.Abs(s.Real) <= 0.18f * Controll.SrotateFactor;

    /// <summary>Plays one step of the controller: the act at its start, then frames of 1/60 s.</summary>
    private static void Apply(ref CarState s, Act act)
    {
        if (act == Act.Tap)
        {
            s.Set = Controll.NextTarget(s.Set, Controll.SrotateFactor);
        }
        else if (act == Act.Boost)
        {
            s.Set = 0; s.Real = 0; s.BoostTime = 1; s.Final = 25; s.CountingUp = true;
        }
    }

    /// <summary>The frame the bot plays its plans in, as the car's rules run at 60 frames a second.</summary>
    internal const float FrameTime = 1f / 60f;

    /// <summary>How much the steering value moves toward its target in a frame: 30 a second.</summary>
    internal const float TurnRate = 30f * FrameTime;

    private static void Frame(ref CarState s)
    {
        const float dt = FrameTime;
        if (s.CountingUp && !(s.BoostTime > 0)) { s.CountingUp = false; s.Final = 15; }
        s.BoostTime -= dt;
        if (s.Speed < s.Final) s.Speed += (s.Final - s.Speed) * dt;
        else if (s.Speed > s.Final) s.Speed -= MathF.Abs(s.Final - s.Speed) * dt;
        s.Pos += s.Dir * (s.Speed * dt);
        if (s.Set < s.Real) s.Real -= TurnRate;
        else if (s.Set > s.Real) s.Real += TurnRate;
        s.Real = Math.Clamp(s.Real, -Controll.SrotateFactor, Controll.SrotateFactor);
        float turn = -dt * s.Real;
        s.Yaw += turn;
        var (dx, dz) = Turned(s.Dir.X, s.Dir.Y, turn * Angles.Deg2Rad);
        s.Dir = new Vector2(dx, dz);
    }

    /// <summary>
    /// A direction turned by a small angle (a frame's turn is well under a degree): the series of sine
    /// and cosine to the terms that still count in single precision, far cheaper than both functions.
    /// </summary>
    internal static (float X, float Z) Turned(float x, float z, float a)
    {
        float a2 = a * a;
        float cos = 1 - a2 * (0.5f - a2 * (1f / 24)), sin = a * (1 - a2 * (1f / 6));
        return (x * cos + z * sin, z * cos - x * sin);
    }
}
