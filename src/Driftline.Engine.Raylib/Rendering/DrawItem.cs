using System.Numerics;

namespace Driftline.Engine.Raylib;

/// <summary>One mesh to draw this frame, with where it is and how far from the camera.</summary>
internal readonly record struct DrawItem(GpuMesh Gpu, Matrix4x4 World, Colour Colour, bool Lit, float Distance)
{
    /// <summary>Farthest first: the order see-through meshes are drawn in, back to front.</summary>
    public static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
}
