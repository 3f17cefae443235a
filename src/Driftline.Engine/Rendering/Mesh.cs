using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// Triangle geometry made in code: positions, normals and vertex colours, three vertices a triangle
/// (no index buffer; flat shading needs its own vertices per face anyway). Backends upload a mesh once
/// and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Colour[] colours)
    {
        if (positions.Length != normals.Length || positions.Length != colours.Length || positions.Length % 3 != 0)
            throw new ArgumentException("a mesh needs three vertices a triangle and one normal and colour a vertex");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colours = colours;
        Id = Interlocked.Increment(ref nextId);
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; }
    public int Id { get; }
    public int Version { get; private set; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Colour[] Colours { get; private set; }

    /// <summary>Axis-aligned bounds in the mesh's own space: minimum and maximum corner.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    public int TriangleCount => Positions.Length / 3;

    /// <summary>Replaces the geometry; backends upload it again.</summary>
    public void Replace(Vector3[] positions, Vector3[] normals, Colour[] colours)
    {
        Positions = positions;
        Normals = normals;
        Colours = colours;
        Bounds = ComputeBounds(positions);
        Version++;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = p[0], max = p[0];
        foreach (var v in p)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
