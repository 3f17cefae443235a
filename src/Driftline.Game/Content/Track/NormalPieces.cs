/*
 * Builds the road-piece templates of terrain 0, straights in one table and curves in another. Each
 * entry hands PieceKit.Piece a callback that lays road and ground through PieceParts, adds its own
 * feature, scatters scenery and returns the line that PieceKit stores in the piece's RoadLine. The
 * callback runs again for later pieces, but their meshes come from the first build under the same
 * name, heading and measures. The kit's random is seeded from name and heading and its noted spots
 * replay by position, so a callback must make its requests in the same order every time.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The normal terrain: green grass, trees, spectators, a police stop, roadworks and peaks.</summary>
public static class NormalPieces
{
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>
    /// Distances built on this stay put whatever measures a piece is built to; what must follow the
    /// road's actual width reads kit.Measures instead, as the balloons do.
    /// </summary>
    private const float Out = RoadKit.HalfWidth;

    /// <summary>Straights; index 0 is the one-way police stop.</summary>
    public static readonly Template[] Modules =
    [
        PieceKit.Piece("PoliceStop", 0, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            PoliceStop(kit);
            // The count is a ceiling: each try draws a size and kind from kit.Rng, then plants
            // nothing if no spot is found.
            PieceParts.Dress(kit, 0, 5);
            return line;
        }),
        Woods("Woods"),
        PieceKit.Piece("Grandstand", 0, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            RoadsideObjects.Grandstand(kit);
            PieceParts.Dress(kit, 0, 5);
            return line;
        }),
        PieceKit.Piece("Roadworks", 0, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            // The hazard's centre stands HalfWidth − HazardInset across the road. PieceKit.At
            // keeps a stage's own inset just for templates whose kinds include LaneHazard; for
            // others it puts the standard inset back.
            PieceParts.LaneHazard(kit, 0);
            PieceParts.Dress(kit, 0, 7);
            return line;
        }).Carries(RoadObjects.LaneHazard),
        PieceKit.Piece("BalloonRun", 0, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            // At the standard half width of 15 this is 4.5 across from the centre line.
            BonusObjects.Balloons(kit, V(-2, kit.Measures.HalfWidth * 0.3f));
            PieceParts.Dress(kit, 0, 8);
            return line;
        }).Carries(RoadObjects.Balloons),
        PieceKit.Piece("ConeSlalom", 0, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            BonusObjects.Slalom(kit);
            PieceParts.Dress(kit, 0, 8);
            return line;
        }).Carries(RoadObjects.Slalom),
        PieceKit.Piece("Peaks", 0, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            RoadsideObjects.Peak(kit, V(0, Out + 12), TrackPalette.Rock, TrackPalette.White);
            PieceParts.Dress(kit, 0, 6);
            return line;
        }),
    ];

    /// <summary>A woods straight; the scene lays one of its own before the generator's road, dressed for a road along +z.</summary>
    public static Template Woods(string name, int? heading = null, bool generator = true) => PieceKit.Piece(name, 0, PieceShape.Straight, kit =>
    {
        var line = PieceParts.Straight(kit, 0);
        PieceParts.Dress(kit, 0, 10);
        // 23 from the centre line at −z, 8 beyond the standard road edge.
        RoadsideObjects.SpinningSign(kit, V(0, -Out - 8), TrackPalette.KerbRed);
        return line;
    }, generator, heading);

    /// <summary>Curves; index 4 is the long curve.</summary>
    public static readonly Template[] Curve =
    [
        PieceKit.Piece("Curve", 0, PieceShape.Curve, kit => { var l = PieceParts.Curve(kit, 0); PieceParts.Dress(kit, 0, 9); return l; }),
        PieceKit.Piece("CurveArch", 0, PieceShape.Curve, kit =>
        {
            var l = PieceParts.Curve(kit, 0);
            RoadsideObjects.PeakArch(kit, TrackPalette.Rock, TrackPalette.White);
            PieceParts.Dress(kit, 0, 12);
            return l;
        }),
        PieceKit.Piece("CurveSign", 0, PieceShape.Curve, kit =>
        {
            var l = PieceParts.Curve(kit, 0);
            // A curve opens to −x and −z, so (23, 23) lies outside the bend, past its rounded
            // corner.
            RoadsideObjects.SpinningSign(kit, V(Out + 8, Out + 8), TrackPalette.Police);
            PieceParts.Dress(kit, 0, 10);
            return l;
        }),
        PieceKit.Piece("CurveFlags", 0, PieceShape.Curve, kit =>
        {
            var l = PieceParts.Curve(kit, 0);
            RoadsideObjects.Flag(kit, V(Out + 3, Out + 3));
            RoadsideObjects.Flag(kit, V(Out + 6, 4));
            PieceParts.Dress(kit, 0, 10);
            // The long curve's band spans 60 in x + z against 20 for other shapes, hence the
            // higher count. Its generator comes from PieceParts.LongCurve, on a marker, not from
            // PieceKit.
            return l;
        }),
        PieceKit.Piece("LongCurve", 0, PieceShape.LongCurve, kit => { var l = PieceParts.LongCurve(kit, 0); PieceParts.Dress(kit, 0, 18); return l; }).Carries(RoadObjects.LongCurve),
    ];

    /// <summary>
    /// Paint, mound and car go into the merged mesh; the circle and the spawner are child objects,
    /// which each piece needs for itself.
    /// </summary>
    private static void PoliceStop(PieceKit kit)
    {
        // The stop reads one way: arrows on the road, the patrol car parked facing the way the road runs.
        var b = kit.Main;
        foreach (float x in new[] { -6f, 4f })
        {
            foreach (float z in new[] { -7f, 7f })
            {
                // The tip is at x + 2.2 and the shaft starts at x − 2, so the arrow points to +x:
                // for x = 4 it runs from 2 to 6.2. At z = ±7 it clears the circle, whose radius is
                // 3.2.
                RoadKit.Flat(b, V(x + 2.2f, z), V(x, z - 1.2f), V(x, z + 1.2f), RoadShapes.PaintY, TrackPalette.White);
                RoadKit.FlatRect(b, V(x - 2f, z - 0.35f), V(x, z + 0.35f), RoadShapes.PaintY, TrackPalette.White);
            }
        }
        // The ground here lies at −6 while the car stands at y = 0, so mound and car share one
        // spot, and without a spot neither is drawn. The spot's Y is the world's z.
        if (Scatter.Near(kit, V(0, -Out - 4), 3.6f) is Vector2 parked)
        {
            Scenery.Mound(b, parked, 3.2f, 0, TrackPalette.Stone);
            Scenery.PoliceCar(b, new Vector3(parked.X, 0, parked.Y));
        }
        // Kept out of the merged mesh because the spawner below holds a reference to this object.
        // The object carries the paint height, so its mesh is built at y = 0.
        var circle = kit.Root.CreateChild("Circle", new Vector3(0, RoadShapes.PaintY, 0));
        circle.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "stop circle", BuildCircle); r.Material = PieceKit.Lit(r.World); });
        var spawner = kit.Root.CreateChild("PoliceSpawner");
        spawner.AddComponent<SpawnPolice>(s => { s.PoliceCheckpoint = RoadsideObjects.PoliceCheckpoint; s.Circle = circle; });
    }

    /// <summary>
    /// Runs once per world, as the mesh is shared under its part name, so nothing here may depend
    /// on a particular piece.
    /// </summary>
    private static void BuildCircle(MeshBuilder b)
    {
        // Both arcs need the same segment count, since FlatStrip pairs their points by index.
        // Sixteen segments give 17 points, the last back on the first, which closes the ring.
        var outer = RoadKit.Arc(Vector2.Zero, 3.2f, 0, 360, 16);
        var inner = RoadKit.Arc(Vector2.Zero, 2.7f, 0, 360, 16);
        RoadKit.FlatStrip(b, inner, outer, 0, TrackPalette.White);
        RoadKit.FlatRect(b, V(-0.25f, -2.7f), V(0.25f, 2.7f), 0, TrackPalette.White);
    }
}
