using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Builds flat-shaded low-poly meshes in code: boxes, wedges, cylinders and cones, each face with its
/// own normal and colour. Many parts go into one builder, so a piece draws as one mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Colour> colours = new();
    private Matrix4x4 frame = Matrix4x4.Identity;

    public int VertexCount => positions.Count;

    /// <summary>
    /// False makes every addition a no-op: a template whose mesh is already made still runs its
    /// build code for the objects and volumes it places, but the geometry is not made again.
    /// </summary>
    public bool Recording { get; set; } = true;

    /// <summary>Places the parts added from now on: yaw in degrees about y, then a translation.</summary>
    public MeshBuilder At(Vector3 offset, float yaw = 0)
    {
        frame = Matrix4x4.CreateRotationY(yaw * Angles.Deg2Rad) * Matrix4x4.CreateTranslation(offset);
        return this;
    }

    /// <summary>Back to the mesh's own origin.</summary>
    public MeshBuilder Reset() => At(Vector3.Zero);

    /// <summary>A triangle (clockwise seen from the front, as the world's left-handed winding has it).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Colour colour)
    {
        if (!Recording) return this;
        a = Vector3.Transform(a, frame);
        b = Vector3.Transform(b, frame);
        c = Vector3.Transform(c, frame);
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colours.Add(colour); colours.Add(colour); colours.Add(colour);
        return this;
    }

    /// <summary>A four-cornered face, corners in order around it.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Colour colour) =>
        Triangle(a, b, c, colour).Triangle(a, c, d, colour);

    /// <summary>A box from its centre and full size; the top face may have its own colour.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Colour colour, Colour? top = null)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top ?? colour);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), colour.Scaled(0.6f));
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), colour);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), colour);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), colour);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), colour);
        return this;
    }

    /// <summary>A cone or cylinder about the y axis from its base centre; top radius 0 makes a cone.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float topRadius, float height, int sides, Colour colour, Colour? topColour = null)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = baseCenter + d0 * radius; var b1 = baseCenter + d1 * radius;
            var t0 = top + d0 * topRadius; var t1 = top + d1 * topRadius;
            if (topRadius <= 0)
            {
                Triangle(b0, top, b1, colour);
            }
            else
            {
                Quad(b0, t0, t1, b1, colour);
                Triangle(top, t1, t0, topColour ?? colour);
            }
        }
        return this;
    }

    /// <summary>A flat, upward-facing polygon strip: a ground patch from four corners.</summary>
    public MeshBuilder Ground(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Colour colour) => Quad(a, b, c, d, colour);

    /// <summary>The mesh of everything added so far.</summary>
    public Mesh Build(string name) => new(name, positions.ToArray(), normals.ToArray(), colours.ToArray());
}
