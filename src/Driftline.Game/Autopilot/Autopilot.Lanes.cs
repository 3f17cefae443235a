using System.Numerics;
using System.Runtime.Intrinsics;

namespace Driftline.Game;

// The search's car frames, played for many plans at once: every plan of a step that is not counting up
// a boost grows its two children (no tap, a tap), and the children of all of them are played side by
// side, eight to a vector, with the same arithmetic in the same order as one car alone would be, so
// each lane ends exactly where that car would. Only a lane that may have left the room round the last
// point it looked at looks at the map, on its own.
public sealed partial class Autopilot
{
    // Internal, as is the group's play, for the test that holds the lanes to one car's frames played alone.
    internal CarState[] lanes = new CarState[128];
    internal int[] laneLost = new int[128];

    /// <summary>Puts the two children of every plan kept that is not counting up a boost into lanes; returns how many lanes.</summary>
    private int FillLanes(int count)
    {
        if (lanes.Length < 2 * count + Vector256<float>.Count)
        {
            lanes = new CarState[2 * count + Vector256<float>.Count];
            laneLost = new int[lanes.Length];
        }
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var parent = ref frontier[i];
            if (parent.S.CountingUp) continue;
            lanes[n] = parent.S;
            lanes[n + 1] = parent.S;
            Apply(ref lanes[n + 1], Act.Tap);
            n += 2;
        }
        return n;
    }

    /// <summary>Plays the lanes' cars a step of frames, each as the car's rules (<see cref="Frame"/>) would alone; each lane's frame it left the road in, or -1, goes to <see cref="laneLost"/>.</summary>
    private void PlayLanes(int n, int frames)
    {
        int width = Vector256<float>.Count;
        for (int from = 0; from < n; from += width) PlayGroup(from, Math.Min(width, n - from), frames);
    }

    /// <summary>
    /// Plays up to a vector's width of lanes from <paramref name="from"/>. A lane that left the road ends
    /// with its frame in <see cref="laneLost"/>; the rest of its state is not used, and goes on moving.
    /// </summary>
    internal void PlayGroup(int from, int used, int frames)
    {
        int width = Vector256<float>.Count;
        Span<float> x = stackalloc float[width], z = stackalloc float[width], dx = stackalloc float[width], dz = stackalloc float[width];
        Span<float> real = stackalloc float[width], set = stackalloc float[width], speed = stackalloc float[width], final = stackalloc float[width];
        for (int k = 0; k < width; k++)
        {
            // Lanes past the last car copy it and are thrown away.
            ref readonly var s = ref lanes[from + Math.Min(k, used - 1)];
            x[k] = s.Pos.X; z[k] = s.Pos.Y; dx[k] = s.Dir.X; dz[k] = s.Dir.Y;
            real[k] = s.Real; set[k] = s.Set; speed[k] = s.Speed; final[k] = s.Final;
            laneLost[from + k] = -1;
        }
        var vx = Vector256.Create<float>(x); var vz = Vector256.Create<float>(z);
        var vdx = Vector256.Create<float>(dx); var vdz = Vector256.Create<float>(dz);
        var vreal = Vector256.Create<float>(real); var vset = Vector256.Create<float>(set);
        var vspeed = Vector256.Create<float>(speed); var vfinal = Vector256.Create<float>(final);
        var vturned = Vector256<float>.Zero;
        var vfree = Vector256.Create(-1f);
        var frameTime = Vector256.Create(FrameTime);
        var turnRate = Vector256.Create(TurnRate);
        var limit = Vector256.Create(Controll.SrotateFactor);
        var negLimit = Vector256.Create(-Controll.SrotateFactor);
        var negFrameTime = Vector256.Create(-FrameTime);
        var deg2Rad = Vector256.Create(Engine.Angles.Deg2Rad);
        var one = Vector256.Create(1f);
        var half = Vector256.Create(0.5f);
        var twentyFourth = Vector256.Create(1f / 24);
        var sixth = Vector256.Create(1f / 6);
        uint alive = used == width ? uint.MaxValue >> (32 - width) : (1u << used) - 1;
        for (int f = 0; f < frames && alive != 0; f++)
        {
            // Speed eases toward its target from either side by the same step: (target − speed) · dt.
            vspeed += (vfinal - vspeed) * frameTime;
            var step = vspeed * frameTime;
            vx += vdx * step;
            vz += vdz * step;
            var down = Vector256.LessThan(vset, vreal);
            var up = Vector256.GreaterThan(vset, vreal);
            vreal = Vector256.ConditionalSelect(down, vreal - turnRate, Vector256.ConditionalSelect(up, vreal + turnRate, vreal));
            vreal = Vector256.Min(Vector256.Max(vreal, negLimit), limit);
            var turn = negFrameTime * vreal;
            vturned += turn;
            var a = turn * deg2Rad;
            var a2 = a * a;
            var cos = one - a2 * (half - a2 * twentyFourth);
            var sin = a * (one - a2 * sixth);
            var ndx = vdx * cos + vdz * sin;
            vdz = vdz * cos - vdx * sin;
            vdx = ndx;
            vfree -= step;
            uint look = Vector256.LessThan(vfree, Vector256<float>.Zero).ExtractMostSignificantBits() & alive;
            while (look != 0)
            {
                int k = BitOperations.TrailingZeroCount(look);
                look &= look - 1;
                float free = vfree.GetElement(k);
                int lost = Look(new Vector2(vx.GetElement(k), vz.GetElement(k)), ref free, f);
                vfree = vfree.WithElement(k, free);
                if (lost < 0) continue;
                laneLost[from + k] = lost;
                alive &= ~(1u << k);
            }
        }
        for (int k = 0; k < used; k++)
        {
            ref var s = ref lanes[from + k];
            Finish(ref s, vx.GetElement(k), vz.GetElement(k), vdx.GetElement(k), vdz.GetElement(k), vturned.GetElement(k), vreal.GetElement(k), vspeed.GetElement(k), laneLost[from + k], frames);
        }
    }
}
