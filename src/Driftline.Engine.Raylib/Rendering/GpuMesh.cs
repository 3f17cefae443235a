using RlMesh = Raylib_cs.Mesh;

namespace Driftline.Engine.Raylib;

/// <summary>An engine mesh uploaded to the GPU, and whether any of its vertices are see-through.</summary>
internal readonly record struct GpuMesh(RlMesh Mesh, bool HasAlpha, int Triangles)
{
    public bool IsEmpty => Triangles == 0;
}
