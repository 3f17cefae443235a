using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The autopilot's map of where the car may be: every floor volume of the road rasterised into unit
/// cells as it appears, and every run-ending trigger volume, grown by a margin, marked as forbidden.
/// The planner asks it hundreds of thousands of times a second, so it is a flat grid rather than a
/// hash: square tiles of cells kept in a fixed ring of slots, a tile taking over the slot of one a
/// whole ring's width away, which on a road that runs one way lies far behind the car. An endless
/// road so needs no more memory than the ring, and a lookup is a few shifts and one read. Beside
/// each cell it keeps two figures the planner would otherwise gather point by point for every plan:
/// how much road lies round the cell, and how many rings of safe cells surround it, worked out again
/// only where new volumes were marked.
/// </summary>
public sealed class RoadMap
{
    private const byte Paved = 1, Forbidden = 2;

    // Tiles of 32 × 32 cells in a ring of 32 × 32 slots: 1,024 units on a side, well over the stretch
    // from the oldest piece behind the car to the newest ahead of it.
    private const int TileBits = 5, SlotBits = 5;
    private const int TileSide = 1 << TileBits, TileMask = TileSide - 1, SlotMask = (1 << SlotBits) - 1;
    private const int TileCells = TileSide * TileSide;
    private const long NoTile = long.MinValue;

    /// <summary>How far beyond a hazard's volume the car's centre must stay.</summary>
    public float HazardMargin { get; set; } = 2.2f;

    private readonly byte[] cells = new byte[TileCells << (2 * SlotBits)];
    private readonly long[] owners = new long[1 << (2 * SlotBits)];
    // Per cell: of the points round its centre, how many are safe; and how many rings of safe cells round it.
    private readonly byte[] around = new byte[TileCells << (2 * SlotBits)];
    private readonly byte[] room = new byte[TileCells << (2 * SlotBits)];
    // The boxes of cells marked since the figures were last worked out.
    private readonly List<(int X0, int X1, int Z0, int Z1)> dirty = new();
    // With the incarnation each was seen in: a pooled piece that comes back is new road where it lies now.
    private readonly Dictionary<Collider, int> seen = new();
    private readonly List<Collider> gone = new();

    public RoadMap() => Array.Fill(owners, NoTile);

    /// <summary>Forgets everything, for a new road from the origin, keeping the grid's memory.</summary>
    internal void Clear()
    {
        Array.Fill(owners, NoTile);
        seen.Clear();
        dirty.Clear();
        prizes.Clear();
        slaloms.Clear();
        Known = float.MinValue;
    }

    /// <summary>How far beyond a slalom cone's volume the car's centre stays.</summary>
    public float ConeMargin { get; set; } = 1.1f;

    private readonly List<Collider> prizes = new();
    private readonly List<ConeSlalom> slaloms = new();

    /// <summary>The slaloms whose cones the map has seen and that are still on the road.</summary>
    public IReadOnlyList<ConeSlalom> Slaloms => slaloms;

    /// <summary>True when there are prizes in sight, so plans need be checked against them.</summary>
    public bool AnyPrize => prizes.Count > 0;

    /// <summary>
    /// True when a ground point is where the car takes a prize (a snowman, a balloon, a coconut): within
    /// its volume grown by the car's half width. Prizes lie on the road clear of hazards, so steering for
    /// one is steering for safe ground.
    /// </summary>
    public bool Prize(Vector2 p)
    {
        for (int i = 0; i < prizes.Count; i++)
        {
            var (x, z, hx, hz) = prizeBoxes[i];
            if (MathF.Abs(p.X - x) < hx && MathF.Abs(p.Y - z) < hz) return true;
        }
        return false;
    }

    // The prizes' ground boxes as of the last refresh: a volume's centre is worked out from its
    // transforms, too dear to do again for every plan's every step.
    private (float X, float Z, float HX, float HZ)[] prizeBoxes = new (float, float, float, float)[16];

    private void NotePrizeBoxes()
    {
        if (prizeBoxes.Length < prizes.Count) prizeBoxes = new (float, float, float, float)[prizes.Count * 2];
        for (int i = 0; i < prizes.Count; i++)
        {
            var c = prizes[i];
            var w = c.WorldCenter;
            prizeBoxes[i] = (w.X, w.Z, c.Size.X * 0.5f + 0.9f, c.Size.Z * 0.5f + 0.9f);
        }
    }

    private void MarkCone(Collider c)
    {
        Mark(c, ConeMargin, Forbidden);
        if (c.Transform.Parent?.GameObject.GetComponent<ConeSlalom>() is { } s && !slaloms.Contains(s)) slaloms.Add(s);
    }

    /// <summary>Adds the volumes that appeared since the last call (of them only those in sight, when <paramref name="sees"/> is given).</summary>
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
            else if (c.GameObject.Tag is "Snowman" or "Bonus")
            {
                prizes.Add(c);
            }
            // A slalom's cone ends only the challenge: kept clear by the car's half width, so the lane between the cones stays open.
            else if (c.GameObject.Tag == "SlalomCone")
            {
                MarkCone(c);
            }
            else if (c.AttachedBody is null && c.GameObject.Tag != "Player" && !OverTheCar(c))
            {
                Mark(c, HazardMargin, Forbidden);
            }
        }
        // Taken prizes and those left behind go; so do slaloms whose piece has gone.
        for (int i = prizes.Count - 1; i >= 0; i--)
        {
            var p = prizes[i];
            if (!p.GameObject.IsAlive || p.GameObject.IsDestroying || p.WorldCenter.X + p.WorldCenter.Z < car.X + car.Y - 10) prizes.RemoveAt(i);
        }
        NotePrizeBoxes();
        for (int i = slaloms.Count - 1; i >= 0; i--)
            if (!slaloms[i].GameObject.IsAlive || slaloms[i].GameObject.IsDestroying) slaloms.RemoveAt(i);
        if (dirty.Count > 0) UpdateFigures();
        if (seen.Count > 4 * list.Count + 256) ForgetDestroyed();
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

    /// <summary>True when a ground point is on the road and clear of hazards.</summary>
    public bool Safe(Vector2 p) => Cell((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)) == Paved;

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
        Touch(x0, x1, z0, z1);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                // A floor cell counts only when its whole square is paved; a hazard cell when any of it is near.
                float dx = x + 0.5f - centre.X, dz = z + 0.5f - centre.Z;
                float lx = dx * cos - dz * sin, lz = dx * sin + dz * cos;
                float slack = value == Paved ? -0.2f : 0.7f;
                if (MathF.Abs(lx) > hx + slack || MathF.Abs(lz) > hz + slack) continue;
                ref byte cell = ref cells[IndexForWriting(x, z)];
                if (value == Forbidden || cell != Forbidden) cell = value;
            }
        }
    }

    private byte Cell(int x, int z) => Index(x, z) is int i and >= 0 ? cells[i] : (byte)0;

    /// <summary>Where a cell lies in the arrays, or -1 when its tile is not in the ring.</summary>
    private int Index(int x, int z)
    {
        int tx = x >> TileBits, tz = z >> TileBits;
        int slot = Slot(tx, tz);
        return owners[slot] == Tile(tx, tz) ? slot * TileCells + Within(x, z) : -1;
    }

    /// <summary>Where a cell lies, its tile's slot taken over (and emptied) when it held another tile.</summary>
    private int IndexForWriting(int x, int z)
    {
        int tx = x >> TileBits, tz = z >> TileBits;
        int slot = Slot(tx, tz);
        long tile = Tile(tx, tz);
        if (owners[slot] != tile)
        {
            Array.Clear(cells, slot * TileCells, TileCells);
            Array.Clear(around, slot * TileCells, TileCells);
            Array.Clear(room, slot * TileCells, TileCells);
            owners[slot] = tile;
        }
        return slot * TileCells + Within(x, z);
    }

    private static int Slot(int tx, int tz) => (tx & SlotMask) | ((tz & SlotMask) << SlotBits);

    private static int Within(int x, int z) => (x & TileMask) | ((z & TileMask) << TileBits);

    private static long Tile(int tx, int tz) => ((long)tx << 32) | (uint)tz;

    private void ForgetDestroyed()
    {
        gone.Clear();
        foreach (var c in seen.Keys)
            if (!c.GameObject.IsAlive) gone.Add(c);
        foreach (var c in gone) seen.Remove(c);
    }

    /// <summary>Points round a position, at 3 and 6 units, whose safety tells how clear of the edges it is.</summary>
    private static readonly Vector2[] Around = [.. Ring(8, 3f), .. Ring(8, 6f)];

    private static Vector2[] Ring(int n, float r)
    {
        var ring = new Vector2[n];
        for (int i = 0; i < n; i++) ring[i] = new Vector2(MathF.Cos(MathF.Tau * (i + 0.5f) / n), MathF.Sin(MathF.Tau * (i + 0.5f) / n)) * r;
        return ring;
    }

    /// <summary>Reach of the points round a cell, in whole cells.</summary>
    private const int AroundReach = 7;

    /// <summary>Most rings of safe cells counted round a cell.</summary>
    public const int RoomCap = 8;

    /// <summary>The share (0 to 1) of the points a few units round a ground point's cell that are safe.</summary>
    public float Clearance(Vector2 p) =>
        Index((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)) is int i and >= 0 ? around[i] / (float)Around.Length : 0;

    /// <summary>
    /// How many rings of cells round a ground point's cell are all safe, the cell's own included, up to
    /// <see cref="RoomCap"/>: 0 when the point itself is not safe; from a point with room r, every point
    /// less than r units away along either axis (and so along any line) is safe too.
    /// </summary>
    public int Room(Vector2 p) => Index((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)) is int i and >= 0 ? room[i] : 0;

    /// <summary>Notes a box of marked cells; one that overlaps a box noted before joins it, as a piece's volumes do.</summary>
    private void Touch(int x0, int x1, int z0, int z1)
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            var b = dirty[i];
            if (x0 > b.X1 || x1 < b.X0 || z0 > b.Z1 || z1 < b.Z0) continue;
            dirty[i] = (Math.Min(b.X0, x0), Math.Max(b.X1, x1), Math.Min(b.Z0, z0), Math.Max(b.Z1, z1));
            return;
        }
        dirty.Add((x0, x1, z0, z1));
    }

    /// <summary>
    /// Works the figures out again for every cell whose neighbourhood reaches into the marked cells. The
    /// planner asks for them only where a car may be, so a cell that is not safe just gets none.
    /// </summary>
    private void UpdateFigures()
    {
        foreach (var box in dirty) UpdateFigures(box.X0, box.X1, box.Z0, box.Z1);
        dirty.Clear();
    }

    // Working copies for one box: which cells are safe, and per cell how far along its row the nearest unsafe one is.
    private bool[] safeNear = [];
    private int[] acrossNear = [];

    private void UpdateFigures(int x0, int x1, int z0, int z1)
    {
        // The cells to work out reach as far as a marked cell matters to them; what they read reaches as far again.
        const int Reach = RoomCap > AroundReach ? RoomCap : AroundReach, Margin = 2 * Reach;
        int left = x0 - Margin, bottom = z0 - Margin, w = x1 - x0 + 1 + 2 * Margin, h = z1 - z0 + 1 + 2 * Margin;
        if (safeNear.Length < w * h)
        {
            safeNear = new bool[w * h];
            acrossNear = new int[w * h];
        }
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++) safeNear[z * w + x] = Cell(left + x, bottom + z) == Paved;
        for (int z = 0; z < h; z++)
            for (int x = RoomCap; x < w - RoomCap; x++) acrossNear[z * w + x] = Across(z * w + x);
        for (int z = Reach; z < h - Reach; z++)
        {
            for (int x = Reach; x < w - Reach; x++)
            {
                int i = Index(left + x, bottom + z);
                if (i < 0) continue;
                bool safe = safeNear[z * w + x];
                around[i] = safe ? (byte)CountAround(x, z, w) : (byte)0;
                room[i] = safe ? (byte)Rings(x, z, w) : (byte)0;
            }
        }
    }

    /// <summary>The points round a cell's centre as whole-cell steps from the cell.</summary>
    private static readonly (int X, int Z)[] AroundCells = [.. Around.Select(o => ((int)MathF.Floor(0.5f + o.X), (int)MathF.Floor(0.5f + o.Y)))];

    private int CountAround(int x, int z, int w)
    {
        int safe = 0;
        foreach (var (dx, dz) in AroundCells) if (safeNear[(z + dz) * w + x + dx]) safe++;
        return safe;
    }

    /// <summary>The Chebyshev distance from a safe cell to the nearest cell that is not safe, up to the cap.</summary>
    private int Rings(int x, int z, int w)
    {
        int best = RoomCap;
        for (int dz = 1 - RoomCap; dz < RoomCap; dz++)
        {
            int far = Math.Abs(dz);
            if (far < best) best = Math.Min(best, Math.Max(far, acrossNear[(z + dz) * w + x]));
        }
        return best;
    }

    /// <summary>How far along its row from a cell the nearest cell that is not safe lies, up to the cap.</summary>
    private int Across(int at)
    {
        for (int k = 0; k < RoomCap; k++)
            if (!safeNear[at - k] || !safeNear[at + k]) return k;
        return RoomCap;
    }
}
