using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Engine meshes on the GPU, uploaded once per id and version: positions and normals as floats,
/// colours as bytes. The CPU copies are freed right after the upload, since drawing needs only the
/// buffers. A mesh that no renderer referred to for a while is unloaded.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly ResourceCache<GpuMesh> cache = new(Unload, maxIdleFrames: 300);

    public int Count => cache.Count;

    /// <summary>The GPU copy of a mesh, uploading it when new or changed.</summary>
    public GpuMesh Get(Mesh mesh, long frame)
    {
        if (cache.TryGet(mesh.Id, mesh.Version, frame, out var gpu)) return gpu;
        gpu = Upload(mesh);
        cache.Add(mesh.Id, mesh.Version, frame, gpu);
        return gpu;
    }

    /// <summary>Keeps a mesh that a renderer still refers to (even a disabled one) from being unloaded.</summary>
    public void Touch(Mesh mesh, long frame) => cache.Touch(mesh.Id, frame);

    public void Sweep(long frame) => cache.Sweep(frame);

    private static unsafe GpuMesh Upload(Mesh mesh)
    {
        int n = mesh.Positions.Length;
        if (n == 0) return default;
        var m = new RlMesh { VertexCount = n, TriangleCount = n / 3 };
        m.Vertices = New<float>((uint)(n * 3));
        m.Normals = New<float>((uint)(n * 3));
        m.Colors = New<byte>((uint)(n * 4));
        bool alpha = false;
        for (int i = 0; i < n; i++)
        {
            var p = mesh.Positions[i];
            var q = mesh.Normals[i];
            var c = mesh.Colours[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            byte a = ColourBytes.Byte(c.A);
            m.Colors[i * 4] = ColourBytes.Byte(c.R); m.Colors[i * 4 + 1] = ColourBytes.Byte(c.G);
            m.Colors[i * 4 + 2] = ColourBytes.Byte(c.B); m.Colors[i * 4 + 3] = a;
            alpha |= a < 255;
        }
        UploadMesh(ref m, false);
        MemFree(m.Vertices); m.Vertices = null;
        MemFree(m.Normals); m.Normals = null;
        MemFree(m.Colors); m.Colors = null;
        return new GpuMesh(m, alpha, n / 3);
    }

    private static void Unload(GpuMesh gpu)
    {
        if (!gpu.IsEmpty) UnloadMesh(gpu.Mesh);
    }

    public void Dispose() => cache.Clear();
}
