using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The bonus objects a straight can carry for extra points: a cluster of balloons over the road,
/// coconut palms at the road's edges with a coconut fallen in front of each, and a slalom of cones.
/// Each object's mesh is made once (<see cref="PieceKit.Part"/>) and shared by every copy; the tutorial's
/// last hint draws its pictures from the same meshes (<see cref="Model"/>).
/// </summary>
public static class BonusObjects
{
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>The balloons' colours, one mesh each.</summary>
    private static readonly Colour[] BalloonColours =
        [new(0.93f, 0.2f, 0.24f), new(0.22f, 0.45f, 0.95f), new(1f, 0.82f, 0.15f), new(0.3f, 0.78f, 0.35f), new(0.85f, 0.35f, 0.85f)];

    /// <summary>
    /// A cluster of five balloons tied to a weight on the road, low enough for the car to drive through;
    /// its place across the road is given, well inside the edges, so it is always in reach and never in the way.
    /// </summary>
    public static void Balloons(PieceKit kit, Vector2 at)
    {
        var cluster = kit.Root.CreateChild("Balloons", new Vector3(at.X, 0, at.Y));
        cluster.AddComponent<BalloonCluster>(c => { c.Burst = BalloonBurst; c.HoldRoomFor(BalloonColours.Length); });
        cluster.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "balloon weight", BuildWeight); r.Material = PieceKit.Lit(r.World); });
        for (int i = 0; i < BalloonColours.Length; i++)
        {
            // Where the balloons' volumes stand decides which the car meets: steady math, the same on every machine.
            float a = i * MathF.Tau / BalloonColours.Length;
            var p = new Vector3(SteadyMath.Cos(a) * 1.3f, 0, SteadyMath.Sin(a) * 1.3f);
            var b = cluster.CreateChild("Balloon", p);
            b.Tag = "Bonus";
            var colour = BalloonColours[i];
            float lift = 1.6f + (i % 3) * 0.35f;
            b.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "balloon " + colour, m => BuildBalloon(m, colour, lift, -p)); r.Material = PieceKit.Lit(r.World); });
            b.AddComponent<Collider>(c => { c.Center = new Vector3(0, 1.2f, 0); c.Size = new Vector3(1.3f, 2.4f, 1.3f); });
            b.AddComponent<Balloon>();
            b.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Bob; m.Amplitude = 0.15f; m.Frequency = 0.6f + i * 0.1f; });
        }
    }

    /// <summary>How far in from the road's edge a palm's trunk stands, and how much further in its coconut lies.</summary>
    public const float PalmInset = 1.2f, CoconutInset = 5.8f;

    /// <summary>
    /// A coconut palm at one edge of the road (side +1 or −1 across it) with a coconut in front of it.
    /// The trunk's volume ends a run; the crown is far over the car. The coconut lies far enough in that
    /// a car taking it stays clear of the trunk.
    /// </summary>
    public static void Palm(PieceKit kit, float along, int side)
    {
        float edge = kit.Measures.HalfWidth;
        var trunk = V(along, side * (edge - PalmInset));
        var palm = kit.Root.CreateChild("Palm", new Vector3(trunk.X, 0, trunk.Y));
        palm.Transform.LocalYaw = side > 0 ? 0 : 180;
        palm.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "palm", BuildPalm); r.Material = PieceKit.Lit(r.World); });
        palm.AddComponent<Collider>(c => { c.Center = new Vector3(0, 1.5f, 0); c.Size = new Vector3(1.1f, 3f, 1.1f); });
        var nut = kit.Root.CreateChild("Coconut", new Vector3(along, 0, side * (edge - PalmInset - CoconutInset)));
        nut.Tag = "Bonus";
        nut.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "coconut", BuildCoconut); r.Material = PieceKit.Lit(r.World); });
        nut.AddComponent<Collider>(c => { c.Center = new Vector3(0, 0.5f, 0); c.Size = new Vector3(1.4f, 1f, 1.4f); });
        nut.AddComponent<CoconutBonus>(c => c.Burst = BalloonBurst);
    }

    /// <summary>
    /// Where the slalom's cones stand on a straight: staggered either side of its centre, 7 apart and
    /// 6 out, so the lane between them lets a car through on either diagonal it may cross the straight
    /// along, as well as straight down the middle.
    /// </summary>
    public static readonly Vector2[] SlalomGates = [V(-7, 6f), V(0, -6f), V(7, 6f)];

    /// <summary>A slalom of three cone gates along a straight, with a white line across the road at either end.</summary>
    public static void Slalom(PieceKit kit)
    {
        var slalom = kit.Root.CreateChild("Slalom");
        slalom.AddComponent<ConeSlalom>(s => s.Gates = SlalomGates);
        foreach (float x in new[] { -9.5f, 9.5f })
            RoadKit.FlatRect(kit.Main, V(x - 0.3f, -8f), V(x + 0.3f, 8f), RoadShapes.PaintY, TrackPalette.White);
        foreach (var g in SlalomGates)
        {
            var cone = slalom.CreateChild("SlalomCone", new Vector3(g.X, 0, g.Y));
            cone.Tag = "SlalomCone";
            cone.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "slalom cone", BuildCone); r.Material = PieceKit.Lit(r.World); });
            cone.AddComponent<Collider>(c => { c.Center = new Vector3(0, 0.6f, 0); c.Size = new Vector3(0.8f, 1.2f, 0.8f); });
            cone.AddComponent<SlalomCone>();
        }
    }

    /// <summary>A balloon bursting: a puff of confetti.</summary>
    public static readonly Template BalloonBurst = new("BalloonBurst", root =>
    {
        root.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "confetti", BuildConfetti); r.Material = PieceKit.Lit(r.World); });
        root.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Grow; m.Amplitude = 2.2f; });
        root.AddComponent<deleteafterLifeTime>(d => d.time = 0.5f);
    }) { Pooled = true };

    /// <summary>
    /// The model of a kind of bonus object as the tutorial's last hint pictures it, built from the
    /// same parts the road's copies are: a few balloons on their weight, a palm with coconuts at its
    /// foot, the slalom's row of cones, a snowman.
    /// </summary>
    public static Mesh Model(string kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "balloon":
                for (int i = 0; i < 3; i++)
                {
                    float a = i * MathF.Tau / 3 + 0.5f;
                    var p = new Vector3(MathF.Cos(a) * 1.3f, 0, MathF.Sin(a) * 1.3f);
                    BuildBalloon(b.At(p), BalloonColours[i], 1.6f + i * 0.35f, -p);
                }
                BuildWeight(b.Reset());
                break;
            case "coconut":
                BuildPalm(b);
                BuildCoconut(b.At(new Vector3(1.6f, 0, 1.2f)));
                BuildCoconut(b.At(new Vector3(-1.2f, 0, 1.8f)));
                break;
            case "slalom":
                // Drawn closer together than on the road, so the cones are not lost in the picture.
            foreach (var g in SlalomGates) BuildCone(b.At(new Vector3(g.Y * 0.22f, 0, g.X * 0.32f)));
                break;
            default:
                RoadsideObjects.BuildSnowman(b);
                break;
        }
        return b.Reset().Build("picture " + kind);
    }

    private static void BuildWeight(MeshBuilder b) => b.Cylinder(Vector3.Zero, 0.35f, 0.3f, 0.3f, 6, TrackPalette.Stone);

    /// <summary>A balloon floating at a height, with its string down to the weight, which is at <paramref name="weight"/> from it.</summary>
    private static void BuildBalloon(MeshBuilder b, Colour colour, float lift, Vector3 weight)
    {
        b.Cylinder(new Vector3(0, lift, 0), 0.25f, 0.6f, 0.45f, 8, colour);
        b.Cylinder(new Vector3(0, lift + 0.45f, 0), 0.6f, 0.55f, 0.4f, 8, colour);
        b.Cylinder(new Vector3(0, lift + 0.85f, 0), 0.55f, 0.05f, 0.45f, 8, colour);
        b.Cylinder(new Vector3(0, lift - 0.12f, 0), 0.1f, 0.22f, 0.12f, 4, colour.Scaled(0.8f));
        // The string: thin boxes from the balloon's knot to the weight.
        var top = new Vector3(0, lift - 0.12f, 0);
        var bottom = weight + new Vector3(0, 0.3f, 0);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Lerp(top, bottom, (i + 0.5f) / 4);
            b.Box(p, new Vector3(0.04f, (top.Y - bottom.Y) / 4 + 0.05f, 0.04f), new Colour(0.85f, 0.85f, 0.85f));
        }
    }

    private static void BuildPalm(MeshBuilder b)
    {
        // A trunk leaning a little toward the road, in four rings, and a crown of leaves far over the car.
        for (int i = 0; i < 4; i++)
            b.Cylinder(new Vector3(0, i * 1.9f, -i * 0.3f), 0.5f - i * 0.05f, 0.45f - i * 0.05f, 1.9f, 6, TrackPalette.Trunk, TrackPalette.Wood);
        var crown = new Vector3(0, 7.6f, -1.2f);
        for (int i = 0; i < 7; i++)
        {
            float a = i * 360f / 7;
            b.At(crown, a);
            b.Box(new Vector3(0, -0.3f, 1.7f), new Vector3(0.9f, 0.12f, 3.4f), i % 2 == 0 ? TrackPalette.Leaves : TrackPalette.LeavesLight);
            b.Box(new Vector3(0, -0.9f, 3.6f), new Vector3(0.7f, 0.1f, 1.4f), TrackPalette.Leaves);
        }
        b.Reset();
        foreach (var o in new[] { new Vector3(0.35f, 7.1f, -1f), new Vector3(-0.3f, 7.1f, -1.3f), new Vector3(0, 7.1f, -0.7f) })
            b.Cylinder(o, 0.3f, 0.3f, 0.45f, 6, Coconut);
    }

    private static readonly Colour Coconut = new(0.42f, 0.26f, 0.14f);

    private static void BuildCoconut(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.35f, 0.5f, 0.35f, 8, Coconut);
        b.Cylinder(new Vector3(0, 0.35f, 0), 0.5f, 0.3f, 0.4f, 8, Coconut, Coconut.Scaled(1.2f));
    }

    private static void BuildCone(MeshBuilder b)
    {
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.9f, 0.1f, 0.9f), TrackPalette.Orange.Scaled(0.8f));
        b.Cylinder(new Vector3(0, 0.1f, 0), 0.4f, 0.26f, 0.45f, 8, TrackPalette.Orange);
        b.Cylinder(new Vector3(0, 0.55f, 0), 0.26f, 0.2f, 0.2f, 8, TrackPalette.White);
        b.Cylinder(new Vector3(0, 0.75f, 0), 0.2f, 0.04f, 0.5f, 8, TrackPalette.Orange);
    }

    private static void BuildConfetti(MeshBuilder b)
    {
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            b.Box(new Vector3(MathF.Cos(a) * 0.8f, 1.4f + (i % 4) * 0.35f, MathF.Sin(a) * 0.8f), new Vector3(0.25f, 0.08f, 0.25f), BalloonColours[i % BalloonColours.Length]);
        }
    }
}
