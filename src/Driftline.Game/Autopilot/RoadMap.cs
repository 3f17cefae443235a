using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The autopilot's map of where the car may be: every floor volume of the road rasterised into unit
/// cells as it appears, and every run-ending trigger volume, grown by a margin, marked as forbidden.
/// Cells far behind the car are dropped now and then, so the map stays small on an endless road.
/// </summary>
public sealed class RoadMap
{
    private const byte Paved = 1, Forbidden = 2;

    /// <summary>How far beyond a hazard's volume the car's centre must stay.</summary>
    public float HazardMargin { get; set; } = 2.2f;

    /// <summary>How far beyond a slalom cone's volume the car's centre stays.</summary>
    public float ConeMargin { get; set; } = 1.1f;

    private readonly Dictionary<long, byte> cells = new();
    // With the incarnation each was seen in: a pooled piece that comes back is new road where it lies now.
    private readonly Dictionary<Collider, int> seen = new();
    private readonly List<long> drop = new();

    /// <summary>Adds the volumes that appeared since the last call (of them only those in sight, when <paramref name="sees"/> is given); drops what lies far behind.</summary>
    public void Refresh(World world, Vector2 car, Func<Collider, bool>? sees = null)
    {
        var list = world.Physics.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.GameObject.IsAlive || (seen.TryGetValue(c, out int life) && life == c.GameObject.Incarnation)) continue;
            if (sees is not null && !sees(c)) continue;
            seen[c] = c.GameObject.Incarnation;
            if (c.IsFloor)
            {
                Mark(c, 0, Paved);
                var w = c.WorldCenter;
                Known = MathF.Max(Known, w.X + w.Z);
            }
            // Any other volume without a body ends the run on contact: hazards, and the peaks, which are no triggers but still meet the car's;
            // all but those high over the road (an arch), which the car passes under.
            else if (c.GameObject.Tag is "Snowman" or "Bonus") prizes.Add(c);
            // A slalom's cone ends only the challenge: kept clear by the car's half width, so the lane between the cones stays open.
            else if (c.GameObject.Tag == "SlalomCone") Mark(c, ConeMargin, Forbidden);
            else if (c.AttachedBody is null && c.GameObject.Tag != "Player" && !OverTheCar(c)) Mark(c, HazardMargin, Forbidden);
        }
        prizes.RemoveAll(p => !p.GameObject.IsAlive || p.GameObject.IsDestroying || p.WorldCenter.X + p.WorldCenter.Z < car.X + car.Y - 10);
        if (cells.Count > 40_000) Forget(car.X + car.Y - 160);
        // A new run starts back at the origin: what the old one knew is no use.
        if (car.X + car.Y < Known - 400) Known = float.MinValue;
    }

    /// <summary>
    /// How far along the diagonal (x + z) the road has been laid and mapped: the centre of the
    /// furthest floor. A little beyond it the next piece begins, of which the map knows nothing yet,
    /// which is no reason to think the road ends there.
    /// </summary>
    public float Known { get; private set; } = float.MinValue;

    /// <summary>True when a point lies beyond what the map knows.</summary>
    public bool Unknown(Vector2 p) => p.X + p.Y > Known + 5;

    private readonly List<Collider> prizes = new();

    /// <summary>
    /// True when a ground point is where the car takes a prize (a snowman, a balloon, a coconut): within
    /// its volume grown by the car's half width. Prizes lie on the road clear of hazards, so steering for
    /// one is steering for safe ground.
    /// </summary>
    public bool Prize(Vector2 p)
    {
        foreach (var c in prizes)
        {
            var w = c.WorldCenter;
            if (MathF.Abs(p.X - w.X) < c.Size.X * 0.5f + 0.9f && MathF.Abs(p.Y - w.Z) < c.Size.Z * 0.5f + 0.9f) return true;
        }
        return false;
    }

    /// <summary>True when there are prizes in sight, so plans need be checked against them.</summary>
    public bool AnyPrize => prizes.Count > 0;

    /// <summary>True when a ground point is on the road and clear of hazards.</summary>
    public bool Safe(Vector2 p) => cells.TryGetValue(Key((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)), out var v) && v == Paved;

    /// <summary>True when a volume's underside is higher than any car on the road reaches.</summary>
    private static bool OverTheCar(Collider c) => c.WorldCenter.Y - c.Size.Y * 0.5f > CarRoof;

    /// <summary>Higher than the car's roof (1.3 over the road), with room to spare.</summary>
    private const float CarRoof = 2.5f;

    private void Mark(Collider c, float margin, byte value)
    {
        var centre = c.WorldCenter;
        float yaw = c.WorldYaw * Angles.Deg2Rad;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        float hx = c.Size.X / 2 + margin, hz = c.Size.Z / 2 + margin;
        float reach = MathF.Sqrt(hx * hx + hz * hz);
        int x0 = (int)MathF.Floor(centre.X - reach), x1 = (int)MathF.Ceiling(centre.X + reach);
        int z0 = (int)MathF.Floor(centre.Z - reach), z1 = (int)MathF.Ceiling(centre.Z + reach);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                // A floor cell counts only when its whole square is paved; a hazard cell when any of it is near.
                float dx = x + 0.5f - centre.X, dz = z + 0.5f - centre.Z;
                float lx = dx * cos - dz * sin, lz = dx * sin + dz * cos;
                float slack = value == Paved ? -0.2f : 0.7f;
                if (MathF.Abs(lx) > hx + slack || MathF.Abs(lz) > hz + slack) continue;
                long k = Key(x, z);
                if (value == Forbidden || !cells.TryGetValue(k, out var old) || old != Forbidden) cells[k] = value;
            }
    }

    private void Forget(float behind)
    {
        drop.Clear();
        foreach (var k in cells.Keys)
        {
            int x = (int)(k >> 32), z = (int)(k & 0xffffffff);
            if (x + z < behind) drop.Add(k);
        }
        foreach (var k in drop) cells.Remove(k);
        foreach (var c in seen.Keys)
            if (!c.GameObject.IsAlive) seen.Remove(c);
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
