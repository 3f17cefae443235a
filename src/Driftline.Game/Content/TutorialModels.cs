using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Draws a road object's own mesh onto a tutorial picture: turned and tilted toward the viewer,
/// seen without perspective, fitted into a square, each triangle lit by the sun's side and laid
/// far to near, so the picture shows the very model the player meets on the road.
/// </summary>
internal static class TutorialModels
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.8f, 0.6f));

    /// <summary>Draws the mesh into the square of the canvas from <paramref name="margin"/> to size − margin.</summary>
    public static void Draw(TutorialCanvas c, Mesh mesh, float size, float margin, float yaw = 35f, float pitch = 22f)
    {
        var turn = Matrix4x4.CreateRotationY(yaw * Angles.Deg2Rad) * Matrix4x4.CreateRotationX(pitch * Angles.Deg2Rad);
        var p = mesh.Positions;
        var view = new Vector3[p.Length];
        for (int i = 0; i < p.Length; i++) view[i] = Vector3.Transform(p[i], turn);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in view) { min = Vector2.Min(min, new Vector2(v.X, v.Y)); max = Vector2.Max(max, new Vector2(v.X, v.Y)); }
        var extent = max - min;
        float scale = (size - 2 * margin) / MathF.Max(extent.X, extent.Y);
        var offset = new Vector2(size - extent.X * scale, size - extent.Y * scale) / 2;
        Vector2 Screen(Vector3 v) => new(offset.X + (v.X - min.X) * scale, size - offset.Y - (v.Y - min.Y) * scale);

        var order = new List<(float Depth, int First)>();
        for (int t = 0; t + 2 < view.Length; t += 3)
        {
            var n = Vector3.TransformNormal(mesh.Normals[t], turn);
            // Faces turned away are hidden behind the ones that face the viewer, who looks along −z.
            if (n.Z < -0.01f) continue;
            order.Add(((view[t].Z + view[t + 1].Z + view[t + 2].Z) / 3, t));
        }
        order.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var (_, t) in order)
        {
            Vector2 a = Screen(view[t]), b = Screen(view[t + 1]), d = Screen(view[t + 2]);
            float area = MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y));
            if (area < 0.05f) continue;
            // Grown by half a pixel from its centre, so neighbouring triangles meet without a seam.
            var centre = (a + b + d) / 3;
            Vector2 Grow(Vector2 v) => v + Vector2.Normalize(v - centre) * 0.5f;
            float lit = 0.72f + 0.28f * MathF.Max(0, Vector3.Dot(Vector3.Normalize(mesh.Normals[t]), Light));
            var colour = mesh.Colours[t];
            c.Polygon(new Colour(colour.R * lit, colour.G * lit, colour.B * lit, colour.A), Grow(a), Grow(b), Grow(d));
        }
    }
}
