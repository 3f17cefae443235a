using System.Numerics;

namespace Driftline.Game;

// The search behind the autopilot's steering. Plans grow one choice at a time; at every step only the
// best few are kept, one for each small neighbourhood of place, heading and steering, so the beam
// holds different lines rather than copies of one. A plan is rated by how far along the road's
// diagonal it gets, how clear of the road's edges and hazards it stays, and, at its end, how much
// open road lies in front of it; a plan that leaves the road counts only by how long it lasted.
// The search runs inside a frame of the game, so it is written to cost little: plain arrays and a
// sort of numbers, the heading carried as a direction turned a little each frame rather than taken
// from sines anew, and the map a flat grid.
public sealed partial class Autopilot
{
    private struct Node
    {
        public CarState S;
        public Act First;
        public float Clear;
        public float Gain;
        public float Score;
    }

    private Node[] frontier = new Node[64];
    private Node[] grown = new Node[256];
    private float[] order = new float[256];
    private int[] rank = new int[256];
    private long[] taken = new long[128];

    // Of the step being grown: the seconds of the plan before it, and its length against a near choice's.
    private float elapsed, weight;

    private Act Plan(CarState now)
    {
        int nearFrames = Math.Max(1, (int)MathF.Round(Decision * 60));
        int farFrames = Math.Max(1, (int)MathF.Round(FarDecision * 60));
        Reserve();
        float start = now.Pos.X + now.Pos.Y;
        frontier[0] = new Node { S = now, First = Act.None };
        int count = 1;
        Act fallback = Act.None;
        float longest = -1;
        int played = 0, horizon = Math.Max(1, (int)MathF.Round(Horizon * 60)), near = (int)MathF.Round(NearFor * 60);
        for (int d = 0; played < horizon; d++)
        {
            bool far = played >= near;
            int frames = Math.Min(far ? farFrames : nearFrames, horizon - played);
            elapsed = played / 60f;
            weight = frames / (float)nearFrames;
            played += frames;
            int n = 0, lane = 0;
            PlayLanes(FillLanes(count), frames);
            for (int i = 0; i < count; i++)
            {
                ref readonly var parent = ref frontier[i];
                if (parent.S.CountingUp)
                {
                    Grow(in parent, Act.None, d, frames, start, ref n, ref longest, ref fallback);
                    Grow(in parent, Act.Tap, d, frames, start, ref n, ref longest, ref fallback);
                }
                else
                {
                    AddChild(in parent, Act.None, lanes[lane], laneLost[lane], d, start, ref n, ref longest, ref fallback);
                    AddChild(in parent, Act.Tap, lanes[lane + 1], laneLost[lane + 1], d, start, ref n, ref longest, ref fallback);
                    lane += 2;
                }
                if (d == 0 && UseBoost && CanBoost(parent.S)) Grow(in parent, Act.Boost, d, frames, start, ref n, ref longest, ref fallback);
            }
            count = Keep(n, far ? FarBeam : Beam);
            if (count == 0)
            {
                last = (0, longest, fallback, default);
                return fallback;
            }
        }
        var best = frontier[0];
        for (int i = 1; i < count; i++) if (frontier[i].Score > best.Score) best = frontier[i];
        last = (count, best.Score, best.First, best.S);
        return best.First;
    }

    /// <summary>Room for a beam of the size set now: three children at most for each plan kept.</summary>
    private void Reserve()
    {
        if (frontier.Length < Beam) frontier = new Node[Beam];
        if (grown.Length < Beam * 3)
        {
            grown = new Node[Beam * 3];
            order = new float[Beam * 3];
            rank = new int[Beam * 3];
            readyScore = new float[Beam * 3];
            readyOf = new int[Beam * 3];
            batch = new int[Beam * 3];
            astray = new float[Beam * 3];
        }
        if (taken.Length < Beam * 4) taken = new long[Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)Beam * 4))];
    }

    /// <summary>Plays a plan counting up a boost, or starting one, one choice further; keeps the child when it is still on the road, else notes how long it lasted.</summary>
    private void Grow(in Node parent, Act act, int d, int frames, float start, ref int n, ref float longest, ref Act fallback)
    {
        var s = parent.S;
        Apply(ref s, act);
        int lostAt = PlayBoosting(ref s, frames);
        AddChild(in parent, act, s, lostAt, d, start, ref n, ref longest, ref fallback);
    }

    /// <summary>Adds a child that stayed on the road to the grown plans, or notes how long one lasted that left it.</summary>
    private void AddChild(in Node parent, Act act, in CarState s, int lostAt, int d, float start, ref int n, ref float longest, ref Act fallback)
    {
        var first = d == 0 ? act : parent.First;
        if (lostAt >= 0)
        {
            float lasted = elapsed + lostAt / 60f;
            if (lasted > longest) { longest = lasted; fallback = first; }
            return;
        }
        ref var child = ref grown[n++];
        child.S = s;
        child.First = first;
        // A far step, longer than a near one, counts for as many near ones as it lasts.
        child.Clear = parent.Clear + weight * map.Clearance(s.Pos);
        child.Gain = parent.Gain + (map.AnyPrize && map.Prize(s.Pos) ? weight : 0);
        // The open road ahead and the heading's penalty are added once the plan is rated (RateOpenRoad).
        child.Score = ProgressWeight * (s.Pos.X + s.Pos.Y - start) + ClearWeight * child.Clear + PrizeWeight * child.Gain;
    }

    /// <summary>Looks at the map where a car is: -1 and the room it has when it is on the road, else the frame it left it in.</summary>
    private int Look(Vector2 at, ref float free, int frame)
    {
        int room = map.Room(at);
        if (room > 0) { free = room - 1 - RoomSlack; return -1; }
        return map.Unknown(at) ? -1 : frame;
    }

    private static void Finish(ref CarState s, float x, float z, float dx, float dz, float turned, float real, float speed, int lostAt, int frames)
    {
        s.Pos = new Vector2(x, z);
        s.Dir = new Vector2(dx, dz);
        s.Yaw += turned;
        s.Real = real;
        s.Speed = speed;
        s.BoostTime -= FrameTime * (lostAt < 0 ? frames : lostAt + 1);
    }

    /// <summary>
    /// Plays frames of the car's rules while a boost counts up, when its end changes the speed the car
    /// eases to; every other plan is played in lanes (<see cref="PlayLanes"/>). Returns the frame the car
    /// left the road in, or -1.
    /// </summary>
    private int PlayBoosting(ref CarState s, int frames)
    {
        float free = -1;
        for (int f = 0; f < frames; f++)
        {
            Frame(ref s);
            free -= s.Speed * FrameTime;
            if (free >= 0) continue;
            int room = map.Room(s.Pos);
            if (room > 0) { free = room - 1 - RoomSlack; continue; }
            if (map.Unknown(s.Pos)) continue;
            return f;
        }
        return -1;
    }

    /// <summary>A little off the room, for the rounding of a heading turned frame by frame.</summary>
    internal const float RoomSlack = 0.05f;

    private (int Alive, float Value, Act First, CarState End) last;

    /// <summary>What the last planning found, for traces: how many plans lived to the end, and the best one.</summary>
    public string LastPlan => last.Alive == 0
        ? $"every plan leaves the road, the longest after {last.Value:F2} s; {last.First}"
        : $"{last.Alive} plans, best {last.Value:F1}: {last.First}, ends at ({last.End.Pos.X:F1}, {last.End.Pos.Y:F1}) heading {last.End.Yaw:F0}";

    // The grown plans waiting to be kept or dropped, their scores complete: ascending, the best last.
    private float[] readyScore = new float[256];
    private int[] readyOf = new int[256];
    private int[] batch = new int[256];
    // Each grown plan's penalty for its heading, worked out once for its bound and its score.
    private float[] astray = new float[256];

    /// <summary>Plans whose open road is rated together once the ones rated so far cannot settle the beam.</summary>
    private const int RateBatch = 8;

    /// <summary>
    /// Keeps the best plans, at most <paramref name="beam"/>, one per neighbourhood, in the frontier;
    /// returns how many. The open road in front of a plan is the dearest part of its score and adds at
    /// most <see cref="Sight"/> times its weight, so the plans are taken in the order of the best score
    /// each could reach, and the road is rated only for those that could still beat a plan already
    /// complete: a plan complete with a score no plan not yet rated can reach is the next best of all.
    /// The beam so kept is the one every plan rated and sorted would give, but for the order of plans
    /// of equal scores.
    /// </summary>
    private int Keep(int n, int beam)
    {
        float most = MathF.Max(0, OpenWeight * Sight);
        // Sorting the bounds (negated, for best first) with the children's places beside them is a sort of
        // plain numbers, far cheaper than sorting the children themselves through a comparer.
        for (int i = 0; i < n; i++)
        {
            astray[i] = Astray(grown[i].S.Yaw) * 2f;
            order[i] = -((grown[i].Score + most) - astray[i]);
            rank[i] = i;
        }
        Array.Sort(order, rank, 0, n);
        Array.Fill(taken, NoBucket);
        int kept = 0, next = 0, ready = 0;
        // At least a beam's worth of plans is rated in any case, so the first batch is that large.
        int size = Math.Min(n, beam);
        while (kept < beam)
        {
            if (ready > 0 && (next == n || readyScore[ready - 1] >= -order[next]))
            {
                ref readonly var child = ref grown[readyOf[--ready]];
                Claim(Bucket(child.S), out bool fresh);
                if (fresh) frontier[kept++] = child;
                continue;
            }
            if (next == n) break;
            int take = Math.Min(size, n - next);
            for (int k = 0; k < take; k++) batch[k] = rank[next + k];
            next += take;
            RateOpenRoad(take);
            for (int k = 0; k < take; k++) Ready(batch[k], ref ready);
            size = RateBatch;
        }
        return kept;
    }

    /// <summary>Puts a rated plan among those waiting, in order of score.</summary>
    private void Ready(int child, ref int ready)
    {
        float score = grown[child].Score;
        int at = ready++;
        while (at > 0 && readyScore[at - 1] > score)
        {
            readyScore[at] = readyScore[at - 1];
            readyOf[at] = readyOf[at - 1];
            at--;
        }
        readyScore[at] = score;
        readyOf[at] = child;
    }

    private const long NoBucket = -1;

    /// <summary>Finds a neighbourhood's place in a small open-addressed set, claiming it when it was free.</summary>
    private int Claim(long bucket, out bool fresh)
    {
        int mask = taken.Length - 1;
        for (int i = (int)((ulong)(bucket * -7046029254386353131L) >> 40) & mask; ; i = (i + 1) & mask)
        {
            fresh = taken[i] == NoBucket;
            if (fresh) taken[i] = bucket;
            if (fresh || taken[i] == bucket) return i;
        }
    }

    /// <summary>Side of the squares of ground in which the search keeps one plan.</summary>
    private const float BucketSize = 1.5f;

    private static long Bucket(in CarState s)
    {
        long x = (long)MathF.Floor(s.Pos.X / BucketSize) & 0xffff, z = (long)MathF.Floor(s.Pos.Y / BucketSize) & 0xffff;
        long yaw = (long)MathF.Floor(s.Yaw / 6f) & 0xff, real = (long)MathF.Floor(s.Real / 8f) & 0xff;
        long set = s.Set > 0 ? 2 : s.Set < 0 ? 1 : 0;
        return x | (z << 16) | (yaw << 32) | (real << 40) | (set << 48);
    }

    /// <summary>How far a heading points away from the quarter the road runs in (+z to +x): there is no way back from there.</summary>
    private static float Astray(float yaw)
    {
        // The remainder is a call of its own, and a heading seldom has gone a whole turn round.
        if (yaw >= 360 || yaw <= -360) yaw %= 360;
        if (yaw > 180) yaw -= 360;
        if (yaw < -180) yaw += 360;
        return MathF.Max(0, -15 - yaw) + MathF.Max(0, yaw - 105);
    }

    /// <summary>The two side rays of <see cref="RateOpenRoad"/>, 20° to either side of the heading.</summary>
    private static readonly float SideCos = MathF.Cos(20f * (MathF.PI / 180f)), SideSin = MathF.Sin(20f * (MathF.PI / 180f));

    /// <summary>Weight of open road on a side ray against the same straight ahead.</summary>
    private const float SideShare = 0.8f;

    /// <summary>Furthest a ray looks for open road.</summary>
    private const float Sight = 40;

    // The rays of the grown plans, walked side by side: where each starts, its direction, the step it
    // has reached and the plan it belongs to; and the rays still walking.
    private Vector2[] rayFrom = new Vector2[256], rayDir = new Vector2[256];
    private int[] rayStep = new int[256], rayOf = new int[256], walking = new int[256];
    private float[] open = new float[256];

    /// <summary>
    /// Adds to the score of each grown plan in <see cref="batch"/> the open road straight ahead of its
    /// end and a little to either side, up to 40 units, and takes off its heading's penalty. The rays of
    /// all of them are walked side by side, a look each at a time: one ray's looks wait on each other,
    /// the looks of many do not.
    /// </summary>
    private void RateOpenRoad(int n)
    {
        if (rayStep.Length < 2 * n)
        {
            rayFrom = new Vector2[2 * n]; rayDir = new Vector2[2 * n];
            rayStep = new int[2 * n]; rayOf = new int[2 * n]; walking = new int[2 * n]; open = new float[2 * n];
        }
        for (int k = 0; k < n; k++)
        {
            rayFrom[k] = grown[batch[k]].S.Pos;
            rayDir[k] = grown[batch[k]].S.Dir;
        }
        Walk(n);
        for (int k = 0; k < n; k++) open[k] = Reached(k);
        // A side ray counts for less, so once the road ahead is open far enough neither side can beat it.
        int sides = 0;
        for (int k = 0; k < n; k++)
        {
            if (open[k] >= Sight * SideShare) continue;
            ref readonly var s = ref grown[batch[k]].S;
            var dir = s.Dir;
            rayFrom[sides] = rayFrom[sides + 1] = s.Pos;
            rayDir[sides] = new Vector2(dir.X * SideCos + dir.Y * SideSin, dir.Y * SideCos - dir.X * SideSin);
            rayDir[sides + 1] = new Vector2(dir.X * SideCos - dir.Y * SideSin, dir.Y * SideCos + dir.X * SideSin);
            rayOf[sides] = k;
            sides += 2;
        }
        Walk(sides);
        for (int r = 0; r < sides; r += 2)
        {
            int k = rayOf[r];
            open[k] = MathF.Max(open[k], Reached(r) * SideShare);
            open[k] = MathF.Max(open[k], Reached(r + 1) * SideShare);
        }
        for (int k = 0; k < n; k++)
        {
            ref var child = ref grown[batch[k]];
            child.Score = child.Score + OpenWeight * open[k] - astray[batch[k]];
        }
    }

    /// <summary>How far a walked ray found open road: the steps of 2 it took before the first that was not safe.</summary>
    private float Reached(int ray) => 2 * Math.Min(rayStep[ray] - 1, Steps);

    /// <summary>
    /// Walks rays along open road in steps of 2 until a step is not safe or the sight ends. Every point
    /// closer than the room round a step's point is safe, so the steps inside it need no look.
    /// </summary>
    private void Walk(int rays)
    {
        int left = 0;
        for (int r = 0; r < rays; r++)
        {
            rayStep[r] = 1;
            walking[left++] = r;
        }
        while (left > 0)
        {
            int still = 0;
            for (int k = 0; k < left; k++)
            {
                int r = walking[k];
                int step = rayStep[r];
                int room = map.Room(rayFrom[r] + rayDir[r] * (2 * step));
                if (room == 0) continue;
                step += Math.Max(1, (room + 1) / 2);
                rayStep[r] = step;
                if (step <= Steps) walking[still++] = r;
            }
            left = still;
        }
    }

    /// <summary>Steps of 2 a ray takes at most.</summary>
    private const int Steps = (int)(Sight / 2);
}
