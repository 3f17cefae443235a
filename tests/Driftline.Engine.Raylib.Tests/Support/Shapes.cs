/*
 * Builds meshes and a GUI image from numbers alone, so no asset file is read. Box and Ground
 * produce plain triangle lists, as parallel arrays of positions, normals and colours with one
 * entry per vertex. Panel writes RGBA bytes row by row. The methods keep no state between calls.
 */
using System.Numerics;

namespace Driftline.Engine.Raylib.Tests;

/// <summary>Flat-shaded meshes made in code for the window tests.</summary>
internal static class Shapes
{
    /// <summary>A box centred on the origin, one colour, its own normal on every face.</summary>
    public static Mesh Box(string name, Vector3 size, Colour colour)
    {
        var h = size * 0.5f;
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        // Appends six vertices to both lists, which keeps p and n the same length. Corners are
        // repeated instead of shared between faces, because a vertex carries the normal of its own
        // face.
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            // For a unit axis the product is the normal itself, so c is the face's centre: with
            // size 1.5 the -X face lies at x = -0.75. This needs u and v to be the two other axes.
            var c = normal * Vector3.Abs(normal) * h;
            var du = u * h;
            var dv = v * h;
            Vector3[] corners = [c - du - dv, c + du - dv, c + du + dv, c - du + dv];
            foreach (int i in new[] { 0, 1, 2, 0, 2, 3 }) { p.Add(corners[i]); n.Add(normal); }
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return new Mesh(name, p.ToArray(), n.ToArray(), Enumerable.Repeat(colour, p.Count).ToArray());
    }

    /// <summary>A flat square on y = 0, facing up.</summary>
    public static Mesh Ground(string name, float size, Colour colour)
    {
        float s = size * 0.5f;
        Vector3[] p = [new(-s, 0, -s), new(s, 0, -s), new(s, 0, s), new(-s, 0, -s), new(s, 0, s), new(-s, 0, s)];
        return new Mesh(name, p, Enumerable.Repeat(Vector3.UnitY, 6).ToArray(), Enumerable.Repeat(colour, 6).ToArray());
    }

    /// <summary>An RGBA image: a filled square with a darker frame of the given border width.</summary>
    public static GuiImage Panel(string name, int size, Colour fill, Colour frame, int border)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // With size 32 and border 6, the frame takes 0 to 5 and 26 to 31, leaving a 20 by
                // 20 fill.
                bool edge = x < border || y < border || x >= size - border || y >= size - border;
                var c = edge ? frame : fill;
                int i = (y * size + x) * 4;
                // The cast drops the fraction, so 0.5 becomes 127; channels are expected to lie
                // within 0 to 1.
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = (byte)(c.A * 255);
            }
        }
        return new GuiImage(name, size, size, px) { Border = (border, border, border, border) };
    }
}
