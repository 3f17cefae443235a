using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The tutorial's course: one wide raised road that follows the path of a car doing what the hints
/// ask. It runs straight along +z past the first stop (z = 23), bends right through the second stop
/// (x = 7.5) and the boost stop (near (21.6, 66.6)), and runs straight on at a heading of about 51.5
/// degrees past the last stop (x = 90, near z = 121) to its end. The centre line is that path as the
/// car's turning model gives it at 60 frames a second (speed easing to 20, the steering value moving
/// 30 a second toward ±30); the road is wide enough that other frame rates, and a boost started with
/// the space key at the first stop, stay on it. Beyond its edges the road drops away.
/// </summary>
public static class TutorialCourse
{
    /// <summary>Half the width of the solid road, including its shoulders.</summary>
    public const float HalfWidth = 11f;

    /// <summary>Half the width of the asphalt between the edge lines.</summary>
    public const float HalfAsphalt = 6f;

    /// <summary>Points of the centre line on the ground (x, z), in driving order.</summary>
    public static readonly Vector2[] CentreLine =
    [
        new(0, -20), new(0, 6.07f), new(0, 12.13f), new(0, 18.15f), new(0, 24.17f), new(0.13f, 30.45f),
        new(0.73f, 36.6f), new(2.07f, 42.45f), new(4.38f, 48.08f), new(7.5f, 53.31f), new(11.58f, 57.98f),
        new(16.18f, 62.19f), new(21.04f, 66.15f), new(25.84f, 69.97f), new(30.62f, 73.77f), new(35.6f, 77.73f),
        new(40.37f, 81.52f), new(45.09f, 85.28f), new(49.97f, 89.16f), new(54.76f, 92.98f), new(59.53f, 96.77f),
        new(64.31f, 100.57f), new(69.15f, 104.42f), new(73.89f, 108.19f), new(78.75f, 112.05f), new(83.55f, 115.87f),
        new(88.32f, 119.67f), new(104.5f, 132.5f),
    ];

    private static readonly Colour Asphalt = new(0.34f, 0.35f, 0.38f);
    private static readonly Colour Shoulder = new(0.72f, 0.64f, 0.5f);
    private static readonly Colour Paint = new(0.95f, 0.95f, 0.92f);
    private static readonly Colour Chequer = new(0.1f, 0.1f, 0.12f);
    private static readonly Colour Rock = new(0.52f, 0.45f, 0.38f);
    private static readonly Colour Meadow = new(0.4f, 0.62f, 0.3f);
    private static readonly Colour MeadowDark = new(0.34f, 0.55f, 0.26f);

    /// <summary>Lays the course in a world: the road's solid pieces and its look, and the valley far below.</summary>
    public static void Add(World world)
    {
        var course = world.CreateObject("TutorialCourse");
        course.AddComponent<MeshRenderer>(r => { r.Mesh = GameContent.Of(r.World).Get("mesh", "tutorial road", BuildRoad); r.Material = new Material("tutorial road", Colour.White); });
        for (int i = 0; i + 1 < CentreLine.Length; i++) AddSolidPiece(world, i);
        var below = world.CreateObject("TutorialValley");
        below.AddComponent<MeshRenderer>(r => { r.Mesh = GameContent.Of(r.World).Get("mesh", "tutorial valley", BuildValley); r.Material = new Material("tutorial valley", Colour.White); });
    }

    /// <summary>One straight piece of road under a segment of the centre line, long enough to close the joints.</summary>
    private static void AddSolidPiece(World world, int i)
    {
        var a = CentreLine[i];
        var b = CentreLine[i + 1];
        var d = b - a;
        var mid = (a + b) / 2;
        var piece = world.CreateObject("TutorialRoad");
        piece.Transform.Position = new Vector3(mid.X, 0, mid.Y);
        piece.Transform.EulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Y) * Angles.Rad2Deg, 0);
        piece.AddComponent<Collider>(c =>
        {
            c.IsTrigger = false;
            c.IsSolid = true;
            c.Center = new Vector3(0, -0.5f, 0);
            c.Size = new Vector3(2 * HalfWidth, 1, d.Length() + 3f);
        });
    }

    private static Mesh BuildRoad()
    {
        var m = new MeshBuilder();
        int n = CentreLine.Length;
        float travelled = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            Band(m, i, -HalfWidth, -HalfAsphalt, Shoulder);
            Band(m, i, -HalfAsphalt, HalfAsphalt, Asphalt);
            Band(m, i, HalfAsphalt, HalfWidth, Shoulder);
            Stripe(m, i, -HalfAsphalt + 0.3f, -HalfAsphalt + 0.6f, 0, 1);
            Stripe(m, i, HalfAsphalt - 0.6f, HalfAsphalt - 0.3f, 0, 1);
            float length = Vector2.Distance(CentreLine[i], CentreLine[i + 1]);
            // Centre dashes three units long every six units of road.
            for (float s = MathF.Ceiling(travelled / 6) * 6 - travelled; s < length; s += 6)
                Stripe(m, i, -0.15f, 0.15f, s / length, MathF.Min(1, (s + 3) / length));
            travelled += length;
            Cliff(m, i);
        }
        // The start line, under the standing car's nose.
        m.Ground(new Vector3(-HalfAsphalt, 0.02f, 1.6f), new Vector3(-HalfAsphalt, 0.02f, 2.2f), new Vector3(HalfAsphalt, 0.02f, 2.2f), new Vector3(HalfAsphalt, 0.02f, 1.6f), Paint);
        FinishLine(m);
        return m.Build("tutorial road");
    }

    private static Vector2 Right(int i)
    {
        var prev = CentreLine[Math.Max(0, i - 1)];
        var next = CentreLine[Math.Min(CentreLine.Length - 1, i + 1)];
        var f = Vector2.Normalize(next - prev);
        return new Vector2(f.Y, -f.X);
    }

    private static Vector3 At(int i, float across, float y = 0) => At(CentreLine[i], Right(i), across, y);

    private static Vector3 At(Vector2 centre, Vector2 right, float across, float y) =>
        new(centre.X + right.X * across, y, centre.Y + right.Y * across);

    /// <summary>An upward strip of the road between two offsets across it, from one centre point to the next.</summary>
    private static void Band(MeshBuilder m, int i, float from, float to, Colour c) =>
        m.Ground(At(i, from), At(i + 1, from), At(i + 1, to), At(i, to), c);

    /// <summary>Paint a hair above the road, along part of a segment (0 to 1 of its length).</summary>
    private static void Stripe(MeshBuilder m, int i, float from, float to, float t0, float t1)
    {
        const float lift = 0.02f;
        var c0 = Vector2.Lerp(CentreLine[i], CentreLine[i + 1], t0);
        var c1 = Vector2.Lerp(CentreLine[i], CentreLine[i + 1], t1);
        var r0 = Vector2.Normalize(Vector2.Lerp(Right(i), Right(i + 1), t0));
        var r1 = Vector2.Normalize(Vector2.Lerp(Right(i), Right(i + 1), t1));
        m.Ground(At(c0, r0, from, lift), At(c1, r1, from, lift), At(c1, r1, to, lift), At(c0, r0, to, lift), Paint);
    }

    /// <summary>The rock faces under both edges and the underside, so the road reads as a raised strip.</summary>
    private static void Cliff(MeshBuilder m, int i)
    {
        const float depth = 5f;
        m.Quad(At(i + 1, HalfWidth, -depth), At(i, HalfWidth, -depth), At(i, HalfWidth), At(i + 1, HalfWidth), Rock);
        m.Quad(At(i, -HalfWidth, -depth), At(i + 1, -HalfWidth, -depth), At(i + 1, -HalfWidth), At(i, -HalfWidth), Rock);
        m.Quad(At(i, -HalfWidth, -depth), At(i, HalfWidth, -depth), At(i + 1, HalfWidth, -depth), At(i + 1, -HalfWidth, -depth), Rock.Scaled(0.6f));
        if (i == 0) m.Quad(At(0, HalfWidth, -depth), At(0, -HalfWidth, -depth), At(0, -HalfWidth), At(0, HalfWidth), Rock);
        if (i + 2 == CentreLine.Length)
            m.Quad(At(i + 1, -HalfWidth, -depth), At(i + 1, HalfWidth, -depth), At(i + 1, HalfWidth), At(i + 1, -HalfWidth), Rock);
    }

    /// <summary>A chequered band across the road where the centre line reaches the last stop.</summary>
    private static void FinishLine(MeshBuilder m)
    {
        int i = Array.FindIndex(CentreLine, p => p.X >= 90f) - 1;
        var a = CentreLine[i];
        var b = CentreLine[i + 1];
        var f = Vector2.Normalize(b - a);
        var right = new Vector2(f.Y, -f.X);
        var centre = Vector2.Lerp(a, b, (90f - a.X) / (b.X - a.X));
        const float cell = 1f;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 12; col++)
            {
                var c = ((row + col) & 1) == 0 ? Paint : Chequer;
                var back = centre + f * (row - 1) * cell;
                var front = back + f * cell;
                float x0 = -HalfAsphalt + col * cell, x1 = x0 + cell;
                m.Ground(At(back, right, x0, 0.03f), At(front, right, x0, 0.03f), At(front, right, x1, 0.03f), At(back, right, x1, 0.03f), c);
            }
    }

    /// <summary>A chequered meadow far below the road: only to look at, nothing stands on it.</summary>
    private static Mesh BuildValley()
    {
        var m = new MeshBuilder();
        const float tile = 40f, y = -40f;
        for (int i = -8; i < 12; i++)
            for (int j = -8; j < 12; j++)
            {
                float x = i * tile, z = j * tile;
                var c = ((i + j) & 1) == 0 ? Meadow : MeadowDark;
                m.Ground(new Vector3(x, y, z), new Vector3(x, y, z + tile), new Vector3(x + tile, y, z + tile), new Vector3(x + tile, y, z), c);
            }
        return m.Build("tutorial valley");
    }
}
