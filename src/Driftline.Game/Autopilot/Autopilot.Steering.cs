using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

// How the autopilot steers: it tries a family of short plans (turn right, turn left or hold straight,
// switching once or twice) in its head and follows the one that keeps the car on the road longest
// and carries it furthest, planning again every few frames.
public sealed partial class Autopilot
{
    /// <summary>Seconds each plan looks ahead.</summary>
    public float Horizon { get; set; } = 3f;

    /// <summary>Frames between two plannings.</summary>
    public int ReplanEvery { get; set; } = 4;

    private const float SimDt = 1f / 30f;
    private const float Band = 0.8f;

    private enum Mode : byte { Right, Left, Straight }

    private struct CarState
    {
        public Vector2 Pos;
        public float Yaw, Real, Set, Speed, Final;
    }

    private RoadMap map = new();
    private int mapLoad = -1;
    private Mode mode = Mode.Straight;
    private int sinceReplan = 1000;

    /// <summary>Whether the autopilot's map has a ground point on the road and clear of hazards.</summary>
    public bool OnMap(Vector2 p) => map.Safe(p);

    private bool ShouldTap(World world, Controll car)
    {
        var now = Read(car);
        // A restart builds the road anew from the origin: the last run's cells, its hazards above all,
        // would block the new road, and they never fall far enough behind the car to be forgotten.
        if (world.Scenes.LoadCount != mapLoad)
        {
            map = new RoadMap();
            mapLoad = world.Scenes.LoadCount;
            sinceReplan = 1000;
        }
        map.Refresh(world, now.Pos);
        if (++sinceReplan >= ReplanEvery) { mode = Plan(now); sinceReplan = 0; }
        return Wants(mode, now);
    }

    private static CarState Read(Controll car)
    {
        var p = car.Transform.Position;
        return new CarState
        {
            Pos = new Vector2(p.X, p.Z), Yaw = car.Transform.EulerAngles.Y, Real = Controll.realAngle,
            Set = car.setAngle, Speed = car.Speed, Final = car.FinalSpeed,
        };
    }

    /// <summary>The first mode of the best plan.</summary>
    private Mode Plan(CarState now)
    {
        float best = float.MinValue;
        Mode choice = mode;
        int steps = (int)(Horizon / SimDt);
        for (int m1 = 0; m1 < 3; m1++)
        {
            Consider((Mode)m1, steps, Mode.Straight, steps, Mode.Straight);
            for (int t1 = 3; t1 < steps; t1 += 6)
                for (int m2 = 0; m2 < 3; m2++)
                {
                    if (m2 == m1) continue;
                    Consider((Mode)m1, t1, (Mode)m2, steps, Mode.Straight);
                    for (int t2 = t1 + 9; t2 < steps; t2 += 9)
                        for (int m3 = 0; m3 < 3; m3++)
                            if (m3 != m2) Consider((Mode)m1, t1, (Mode)m2, t2, (Mode)m3);
                }
        }
        return choice;

        void Consider(Mode a, int ta, Mode b, int tb, Mode c)
        {
            float score = Score(now, a, ta, b, tb, c, steps);
            if (score > best) { best = score; choice = a; }
        }
    }

    private float Score(CarState s, Mode a, int ta, Mode b, int tb, Mode c, int steps)
    {
        float start = s.Pos.X + s.Pos.Y;
        float margin = 0;
        bool canTap = true;
        for (int i = 0; i < steps; i++)
        {
            var m = i < ta ? a : i < tb ? b : c;
            bool tap = canTap && Wants(m, s);
            canTap = !tap;
            Advance(ref s, tap);
            if (!map.Safe(s.Pos)) return i * 1000f + (s.Pos.X + s.Pos.Y - start);
            if ((i & 1) == 1) margin += Clearance(s.Pos);
        }
        // The road only runs along +x and +z: a plan that ends heading elsewhere has no way back.
        float yaw = Wrap(s.Yaw);
        float astray = MathF.Max(0, -10 - yaw) + MathF.Max(0, yaw - 100);
        return steps * 1000f + (s.Pos.X + s.Pos.Y - start) + margin * 0.5f - astray * 20f;
    }

    /// <summary>How many of four points two units around a position are safe too.</summary>
    private float Clearance(Vector2 p)
    {
        const float r = 2.5f;
        int n = 0;
        if (map.Safe(p + new Vector2(r, 0))) n++;
        if (map.Safe(p - new Vector2(r, 0))) n++;
        if (map.Safe(p + new Vector2(0, r))) n++;
        if (map.Safe(p - new Vector2(0, r))) n++;
        return n;
    }

    /// <summary>Whether a tap now serves the mode: right and left want the steering target on their side; straight keeps the steering value near 0.</summary>
    private static bool Wants(Mode m, in CarState s) => m switch
    {
        Mode.Right => s.Set >= 0,
        Mode.Left => s.Set <= 0,
        _ => (s.Real > Band && s.Set >= s.Real) || (s.Real < -Band && s.Set <= s.Real),
    };

    private static float Wrap(float deg)
    {
        deg %= 360;
        if (deg > 180) deg -= 360;
        if (deg < -180) deg += 360;
        return deg;
    }

    private static void Advance(ref CarState s, bool tap)
    {
        for (int k = 0; k < 2; k++)
        {
            const float dt = SimDt / 2;
            if (s.Speed < s.Final) s.Speed += (s.Final - s.Speed) * dt;
            else if (s.Speed > s.Final) s.Speed -= MathF.Abs(s.Final - s.Speed) * dt;
            float yawRad = s.Yaw * Angles.Deg2Rad;
            s.Pos += new Vector2(MathF.Sin(yawRad), MathF.Cos(yawRad)) * (s.Speed * dt);
            if (tap && k == 0) s.Set = Controll.NextTarget(s.Set, Controll.SrotateFactor);
            if (s.Set < s.Real) s.Real -= dt * 30;
            else if (s.Set > s.Real) s.Real += dt * 30;
            s.Real = Math.Clamp(s.Real, -30, 30);
            s.Yaw -= dt * s.Real;
        }
    }
}
