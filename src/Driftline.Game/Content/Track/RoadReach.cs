using System.Numerics;

namespace Driftline.Game;

/// <summary>
/// Where the road may lie around a piece, whatever pieces come before and after it: the floors of
/// every chain of straights, curves and long curves that the generator can lay for eight steps each
/// way, seen from the piece in every turn the generator may give it. Scenery, peaks and signs are
/// placed only where no such floor comes near, so nothing ever stands on a road, whichever way it
/// goes on. A straight is laid along +z or along +x, and the road around it differs between the two
/// (the free ground is the quarter behind on one side and ahead on the other), so straights are
/// dressed for their heading; curves look the same either way round.
/// </summary>
public static class RoadReach
{
    /// <summary>How many pieces each way are followed.</summary>
    public const int Depth = 8;

    /// <summary>Floors further than this from the piece are of no interest to its scenery.</summary>
    public const float Window = 110f;

    private readonly record struct Placed(PieceShape Shape, Vector2 Position, float Yaw);

    private sealed record Group(Vector2 Centre, float Radius, FloorBox[] Boxes);

    private static readonly Dictionary<(PieceShape, int), Group[]> Cache = new();

    /// <summary>True when a floor of this piece or of any neighbour it can have comes within a clearance of a point of its space.</summary>
    public static bool MayBeRoad(PieceShape shape, int heading, Vector2 local, float clearance)
    {
        foreach (var g in Groups(shape, heading))
        {
            if (Vector2.DistanceSquared(g.Centre, local) > (g.Radius + clearance) * (g.Radius + clearance)) continue;
            foreach (var box in g.Boxes)
                if (box.Contains(local, clearance)) return true;
        }
        return false;
    }

    /// <summary>
    /// The turn the piece is dressed for and its place in the world's diagonal bands: a world offset
    /// from the grid cell the piece stands for, whose x + z says which band a point is in.
    /// </summary>
    public static Vector2 ToCellOffset(PieceShape shape, int heading, Vector2 local)
    {
        var (origin, yaw) = Representative(shape, heading);
        return FloorBox.Turn(local, yaw) + origin;
    }

    /// <summary>The inverse of <see cref="ToCellOffset"/>.</summary>
    public static Vector2 FromCellOffset(PieceShape shape, int heading, Vector2 offset)
    {
        var (origin, yaw) = Representative(shape, heading);
        return FloorBox.Turn(offset - origin, -yaw);
    }

    private static (Vector2 Origin, float Yaw) Representative(PieceShape shape, int heading) =>
        shape == PieceShape.Straight && heading == 1 ? (Vector2.Zero, 0f) : (Vector2.Zero, -90f);

    private static Group[] Groups(PieceShape shape, int heading)
    {
        if (shape != PieceShape.Straight) heading = 0;
        if (!Cache.TryGetValue((shape, heading), out var groups)) Cache[(shape, heading)] = groups = Build(shape, heading);
        return groups;
    }

    private static Group[] Build(PieceShape shape, int heading)
    {
        var groups = new List<Group>();
        foreach (var (self, ahead, behind) in Placements(shape, heading))
        {
            var pieces = new HashSet<Placed> { self };
            Ahead(ahead.Cell, ahead.Dir, Depth, pieces);
            Behind(behind.Cell, behind.Dir, Depth, pieces);
            foreach (var p in pieces) groups.Add(InSpaceOf(p, self));
        }
        groups.RemoveAll(g => g.Centre.Length() > Window + g.Radius);
        return groups.ToArray();
    }

    /// <summary>Every way the generator lays a piece of a shape, with where its successor and predecessor stand.</summary>
    private static IEnumerable<(Placed Self, (Vector2 Cell, int Dir) Ahead, (Vector2 Cell, int Dir) Behind)> Placements(PieceShape shape, int heading)
    {
        var o = Vector2.Zero;
        switch (shape)
        {
            case PieceShape.Curve:
                yield return (new Placed(shape, o, -90), (Step(1), 1), (o, 0));
                yield return (new Placed(shape, o, 90), (Step(0), 0), (o, 1));
                break;
            case PieceShape.LongCurve:
                yield return (new Placed(shape, o, -90), (new Vector2(40, 20), 1), (o, 0));
                yield return (new Placed(shape, new Vector2(20, 20), 90), (new Vector2(20, 40), 0), (o, 1));
                break;
            default:
                foreach (float yaw in heading == 0 ? new[] { -90f, 90f } : new[] { 0f, 180f })
                    yield return (new Placed(shape, o, yaw), (Step(heading), heading), (o, heading));
                break;
        }
    }

    private static Vector2 Step(int dir) => dir == 0 ? new Vector2(0, 20) : new Vector2(20, 0);

    /// <summary>Pieces that can follow a piece placed at a cell while the road runs in a direction.</summary>
    private static void Ahead(Vector2 cell, int dir, int depth, HashSet<Placed> into)
    {
        if (depth == 0) return;
        into.Add(new Placed(PieceShape.Straight, cell, dir == 0 ? -90 : 0));
        Ahead(cell + Step(dir), dir, depth - 1, into);
        into.Add(new Placed(PieceShape.Curve, cell, dir == 0 ? -90 : 90));
        Ahead(cell + Step(1 - dir), 1 - dir, depth - 1, into);
        if (dir == 0)
        {
            into.Add(new Placed(PieceShape.LongCurve, cell, -90));
            Ahead(cell + new Vector2(40, 20), 1, depth - 1, into);
        }
        else
        {
            into.Add(new Placed(PieceShape.LongCurve, cell + new Vector2(20, 20), 90));
            Ahead(cell + new Vector2(20, 40), 0, depth - 1, into);
        }
    }

    /// <summary>Pieces that can come before a piece placed at a cell, entered while the road ran in a direction.</summary>
    private static void Behind(Vector2 cell, int dir, int depth, HashSet<Placed> into)
    {
        if (depth == 0) return;
        var before = cell - Step(dir);
        into.Add(new Placed(PieceShape.Straight, before, dir == 0 ? -90 : 0));
        Behind(before, dir, depth - 1, into);
        int other = 1 - dir;
        into.Add(new Placed(PieceShape.Curve, before, other == 0 ? -90 : 90));
        Behind(before, other, depth - 1, into);
        if (dir == 1)
        {
            var origin = cell - new Vector2(40, 20);
            into.Add(new Placed(PieceShape.LongCurve, origin, -90));
            Behind(origin, 0, depth - 1, into);
        }
        else
        {
            var generatorCell = cell - new Vector2(20, 40);
            into.Add(new Placed(PieceShape.LongCurve, cell - new Vector2(0, 20), 90));
            Behind(generatorCell, 1, depth - 1, into);
        }
    }

    private static Group InSpaceOf(Placed p, Placed self)
    {
        var boxes = RoadFootprint.Of(p.Shape, RoadStages.Widest);
        var local = new FloorBox[boxes.Length];
        var centre = Vector2.Zero;
        for (int i = 0; i < boxes.Length; i++)
        {
            var world = boxes[i].Placed(p.Position, p.Yaw);
            local[i] = new FloorBox(FloorBox.Turn(world.Centre - self.Position, -self.Yaw), world.Size, world.Yaw - self.Yaw);
            centre += local[i].Centre;
        }
        centre /= local.Length;
        float radius = 0;
        foreach (var b in local) radius = MathF.Max(radius, Vector2.Distance(centre, b.Centre) + b.Reach);
        return new Group(centre, radius, local);
    }
}
