/*
 * Flattens per-vertex positions, normals and colours into raylib's unmanaged mesh arrays and
 * uploads them, three consecutive vertices to a triangle.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Driftline.Bench.Window;

/// <summary>Vertices uploaded to the GPU as a raylib mesh of unindexed triangles, as the game's backend uploads its meshes.</summary>
internal static class MeshUpload
{
    public static unsafe RlMesh Upload(Vector3[] positions, Vector3[] normals, Color[] colours)
    {
        // Positions set the count; a shorter normals or colours array throws in the loop.
        int n = positions.Length;
        var m = new RlMesh { VertexCount = n, TriangleCount = n / 3 };
        m.Vertices = New<float>((uint)(n * 3));
        m.Normals = New<float>((uint)(n * 3));
        m.Colors = New<byte>((uint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            m.Vertices[i * 3] = positions[i].X; m.Vertices[i * 3 + 1] = positions[i].Y; m.Vertices[i * 3 + 2] = positions[i].Z;
            m.Normals[i * 3] = normals[i].X; m.Normals[i * 3 + 1] = normals[i].Y; m.Normals[i * 3 + 2] = normals[i].Z;
            m.Colors[i * 4] = colours[i].R; m.Colors[i * 4 + 1] = colours[i].G; m.Colors[i * 4 + 2] = colours[i].B; m.Colors[i * 4 + 3] = colours[i].A;
        }
        // Writes the GPU buffer ids into m, so it must precede the return by value; false asks for
        // static buffers. UnloadMesh later frees both these and the arrays.
        UploadMesh(ref m, false);
        return m;
    }
}
