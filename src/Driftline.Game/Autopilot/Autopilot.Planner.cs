using System.Numerics;

namespace Driftline.Game;

// The search behind the autopilot's steering. Plans grow one choice at a time; at every step only the
// best few are kept, one for each small neighbourhood of place, heading and steering, so the beam
// holds different lines rather than copies of one. A plan is rated by how far along the road's
// diagonal it gets, how clear of the road's edges and hazards it stays, and, at its end, how much
// open road lies in front of it; a plan that leaves the road counts only by how long it lasted.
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
    private readonly Dictionary<long, int> buckets = new();

    private Act Plan(CarState now)
    {
        int depth = Math.Max(1, (int)MathF.Round(Horizon / Decision));
        int frames = Math.Max(1, (int)MathF.Round(Decision * 60));
        if (frontier.Length < Beam) frontier = new Node[Beam];
        if (grown.Length < Beam * 3) grown = new Node[Beam * 3];
        float start = now.Pos.X + now.Pos.Y;
        frontier[0] = new Node { S = now, First = Act.None };
        int count = 1;
        Act fallback = Act.None;
        float longest = -1;
        for (int d = 0; d < depth; d++)
        {
            int n = 0;
            for (int i = 0; i < count; i++)
            {
                var parent = frontier[i];
                Grow(parent, Act.None);
                Grow(parent, Act.Tap);
                if (d == 0 && UseBoost && CanBoost(parent.S)) Grow(parent, Act.Boost);
            }
            count = Keep(n);
            if (count == 0)
            {
                last = (0, longest, fallback, default);
                return fallback;
            }

            void Grow(Node parent, Act act)
            {
                var s = parent.S;
                Apply(ref s, act);
                var first = d == 0 ? act : parent.First;
                float gain = parent.Gain;
                for (int f = 0; f < frames; f++)
                {
                    Frame(ref s);
                    if (map.AnyPrize && map.Prize(s.Pos)) gain++;
                    if (map.Safe(s.Pos) || map.Unknown(s.Pos)) continue;
                    float lasted = d * Decision + f / 60f;
                    if (lasted > longest) { longest = lasted; fallback = first; }
                    return;
                }
                var child = new Node { S = s, First = first, Clear = parent.Clear + Clearance(s.Pos), Gain = gain };
                child.Score = ProgressWeight * (s.Pos.X + s.Pos.Y - start) + ClearWeight * child.Clear + PrizeWeight * gain
                    + OpenWeight * OpenAhead(s) - Astray(s.Yaw) * 2f;
                grown[n++] = child;
            }
        }
        var best = frontier[0];
        for (int i = 1; i < count; i++) if (frontier[i].Score > best.Score) best = frontier[i];
        last = (count, best.Score, best.First, best.S);
        return best.First;
    }

    private (int Alive, float Value, Act First, CarState End) last;

    /// <summary>What the last planning found, for traces: how many plans lived to the end, and the best one.</summary>
    public string LastPlan => last.Alive == 0
        ? $"every plan leaves the road, the longest after {last.Value:F2} s; {last.First}"
        : $"{last.Alive} plans, best {last.Value:F1}: {last.First}, ends at ({last.End.Pos.X:F1}, {last.End.Pos.Y:F1}) heading {last.End.Yaw:F0}";

    /// <summary>Keeps the best plans, one per neighbourhood, in the frontier; returns how many.</summary>
    private int Keep(int n)
    {
        Array.Sort(grown, 0, n, ByScore.Instance);
        buckets.Clear();
        int kept = 0;
        for (int i = 0; i < n && kept < Beam; i++)
        {
            if (!buckets.TryAdd(Bucket(grown[i].S), i)) continue;
            frontier[kept++] = grown[i];
        }
        return kept;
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

    private sealed class ByScore : IComparer<Node>
    {
        public static readonly ByScore Instance = new();
        public int Compare(Node a, Node b) => b.Score.CompareTo(a.Score);
    }

    private static readonly Vector2[] Around = [.. Ring(8, 3f), .. Ring(8, 6f)];

    private static Vector2[] Ring(int n, float r)
    {
        var ring = new Vector2[n];
        for (int i = 0; i < n; i++) ring[i] = new Vector2(MathF.Cos(MathF.Tau * (i + 0.5f) / n), MathF.Sin(MathF.Tau * (i + 0.5f) / n)) * r;
        return ring;
    }

    /// <summary>The share of points a little way round a position that are safe too.</summary>
    private float Clearance(Vector2 p)
    {
        int safe = 0;
        foreach (var o in Around) if (map.Safe(p + o)) safe++;
        return safe / (float)Around.Length;
    }

    /// <summary>How far a heading points away from the quarter the road runs in (+z to +x): there is no way back from there.</summary>
    private static float Astray(float yaw)
    {
        yaw %= 360;
        if (yaw > 180) yaw -= 360;
        if (yaw < -180) yaw += 360;
        return MathF.Max(0, -15 - yaw) + MathF.Max(0, yaw - 105);
    }

    /// <summary>Open road straight ahead of a plan's end and a little to either side, up to 40 units.</summary>
    private float OpenAhead(in CarState s)
    {
        float best = 0;
        for (int k = -1; k <= 1; k++)
        {
            float a = (s.Yaw + k * 20f) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            float run = 0;
            while (run < 40 && map.Safe(s.Pos + dir * (run + 2))) run += 2;
            best = MathF.Max(best, run * (k == 0 ? 1f : 0.8f));
        }
        return best;
    }
}
