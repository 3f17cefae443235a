/*
 * Builds roadside props by appending coloured cylinders and boxes to the MeshBuilder its caller
 * passes in, and keeps no state of its own. Plants and rocks take a plan position, a scale that
 * multiplies each dimension and offset, and the height of their base, while cones, barriers and
 * figures stand at y = 0. Nothing here tests whether a spot is free: TransitionPieces asks Scatter
 * first, with a clearance of 2.2 times the scale plus 0.8, so a wider plant needs a wider
 * clearance there.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Low-poly scenery added into a piece's merged mesh: trees, pines, cacti, rocks, figures and road furniture.</summary>
public static class Scenery
{
    /// <summary>
    /// Plan positions hold world z in their Y component, so height has to be passed separately.
    /// </summary>
    private static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    public static void Tree(MeshBuilder b, Vector2 p, float s, float y)
    {
        b.Cylinder(At(p, y), 0.35f * s, 0.25f * s, 3f * s, 5, TrackPalette.Trunk);
        // The crown starts at 2.2s, inside the trunk that ends at 3s, so no gap shows. It narrows
        // to 0.9s at height 4.8s, just where the cap begins with the same radius and colour.
        b.Cylinder(At(p, y + 2.2f * s), 2.2f * s, 0.9f * s, 2.6f * s, 7, TrackPalette.Leaves, TrackPalette.LeavesLight);
        b.Cylinder(At(p, y + 4.8f * s), 0.9f * s, 0f, 1.4f * s, 7, TrackPalette.LeavesLight);
    }

    public static void Pine(MeshBuilder b, Vector2 p, float s, float y, bool snowy)
    {
        b.Cylinder(At(p, y), 0.3f * s, 0.3f * s, 1.6f * s, 5, TrackPalette.Trunk);
        for (int i = 0; i < 3; i++)
        {
            // Tiers shrink as they rise and overlap: radii 2.2s, 1.65s and 1.1s, spanning heights
            // 1.2s to 3.8s, 2.7s to 5.3s and 4.2s to 6.8s.
            float r = (2.2f - i * 0.55f) * s;
            b.Cylinder(At(p, y + (1.2f + i * 1.5f) * s), r, 0f, 2.6f * s, 7, TrackPalette.Pine);
            // The cap starts halfway up its tier, where the cone has narrowed to half its radius,
            // and shares its tip; a change to the tier's height must be carried over here.
            if (snowy) b.Cylinder(At(p, y + (2.5f + i * 1.5f) * s), r * 0.5f, 0f, 1.3f * s, 7, TrackPalette.White);
        }
    }

    public static void Cactus(MeshBuilder b, Vector2 p, float s, float y)
    {
        b.Cylinder(At(p, y), 0.45f * s, 0.4f * s, 4.2f * s, 6, TrackPalette.Cactus);
        // Each arm's box begins 0.2s from the axis, inside the trunk, and ends under an upright,
        // which keeps the parts joined.
        b.Box(At(p, y + 2.2f * s) + new Vector3(0.8f * s, 0, 0), new Vector3(1.2f * s, 0.5f * s, 0.5f * s), TrackPalette.Cactus);
        b.Cylinder(At(p, y + 2f * s) + new Vector3(1.3f * s, 0, 0), 0.3f * s, 0.28f * s, 1.8f * s, 6, TrackPalette.Cactus);
        b.Box(At(p, y + 2.8f * s) - new Vector3(0.7f * s, 0, 0), new Vector3(1f * s, 0.45f * s, 0.45f * s), TrackPalette.Cactus);
        b.Cylinder(At(p, y + 2.6f * s) - new Vector3(1.1f * s, 0, 0), 0.26f * s, 0.24f * s, 1.3f * s, 6, TrackPalette.Cactus);
    }

    public static void Rock(MeshBuilder b, Vector2 p, float s, float y, Colour c)
    {
        b.Cylinder(At(p, y), 1.4f * s, 0.5f * s, 1.6f * s, 5, c, c.Scaled(1.1f));
        // The smaller stone sits off centre, so the pair reaches about 2s from p, not the 1.4s of
        // the main stone.
        b.Cylinder(At(p + new Vector2(1.1f * s, 0.5f * s), y), 0.8f * s, 0.2f * s, 1f * s, 5, c.Scaled(0.9f));
    }

    public static void Bush(MeshBuilder b, Vector2 p, float s, float y, Colour c) =>
        b.Cylinder(At(p, y), 1.1f * s, 0.4f * s, 1.1f * s, 6, c, c.Scaled(1.15f));

    /// <summary>A spectator about 1.8 tall standing at the origin, for its own object (it moves).</summary>
    public static void Figure(MeshBuilder b, Colour shirt)
    {
        b.Box(new Vector3(-0.18f, 0.45f, 0), new Vector3(0.22f, 0.9f, 0.25f), TrackPalette.Police);
        b.Box(new Vector3(0.18f, 0.45f, 0), new Vector3(0.22f, 0.9f, 0.25f), TrackPalette.Police);
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.6f, 0.7f, 0.32f), shirt);
        b.Box(new Vector3(0, 1.72f, 0), new Vector3(0.34f, 0.34f, 0.34f), new Colour(0.93f, 0.76f, 0.6f));
        // The arms are raised: they span 1.25 to 1.95, ending above the head's top at 1.89.
        b.Box(new Vector3(-0.42f, 1.6f, 0), new Vector3(0.16f, 0.7f, 0.16f), shirt);
        b.Box(new Vector3(0.42f, 1.6f, 0), new Vector3(0.16f, 0.7f, 0.16f), shirt);
    }

    /// <summary>A parked police car, nose along +x.</summary>
    public static void PoliceCar(MeshBuilder b, Vector3 at)
    {
        // Moves the builder's origin so the boxes below can use the car's own coordinates; the
        // Reset at the end keeps later geometry from being shifted too.
        b.At(at);
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(4f, 0.5f, 1.9f), TrackPalette.Police);
        b.Box(new Vector3(-0.3f, 1.05f, 0), new Vector3(2f, 0.5f, 1.6f), TrackPalette.White);
        b.Box(new Vector3(-0.3f, 1.4f, -0.35f), new Vector3(0.4f, 0.2f, 0.5f), TrackPalette.KerbRed);
        b.Box(new Vector3(-0.3f, 1.4f, 0.35f), new Vector3(0.4f, 0.2f, 0.5f), TrackPalette.Siren);
        foreach (float x in new[] { -1.3f, 1.3f })
        {
            foreach (float z in new[] { -0.95f, 0.95f })
                b.Box(new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.7f, 0.3f), Palette.CarDark);
        }
        b.Reset();
    }

    public static void Cone(MeshBuilder b, Vector2 p) =>
        b.Cylinder(At(p, 0), 0.35f, 0.05f, 0.9f, 6, TrackPalette.Orange);

    /// <summary>A striped barrier across local z from z0 to z1 at x.</summary>
    public static void Barrier(MeshBuilder b, float x, float z0, float z1)
    {
        // Panels are about one unit long, and at least one is made. From -2 to 3.4 the length 5.4
        // rounds to 5 panels of 1.08 each.
        int n = Math.Max(1, (int)MathF.Round(MathF.Abs(z1 - z0)));
        // The step keeps its sign, so z1 may be below z0; only the panel's size takes the absolute
        // value.
        float step = (z1 - z0) / n;
        for (int i = 0; i < n; i++)
            b.Box(new Vector3(x, 0.8f, z0 + step * (i + 0.5f)), new Vector3(0.3f, 0.5f, MathF.Abs(step)), (i & 1) == 0 ? TrackPalette.KerbRed : TrackPalette.White);
        b.Box(new Vector3(x, 0.3f, z0), new Vector3(0.2f, 0.6f, 0.2f), TrackPalette.Stone);
        b.Box(new Vector3(x, 0.3f, z1), new Vector3(0.2f, 0.6f, 0.2f), TrackPalette.Stone);
    }

    /// <summary>A stand of ground under scenery outside the road, reaching up from the ground level.</summary>
    public static void Mound(MeshBuilder b, Vector2 p, float r, float top, Colour c) =>
        b.Cylinder(At(p, RoadKit.GroundY), r, r * 0.8f, top - RoadKit.GroundY, 8, c.Scaled(0.85f), c);
}
