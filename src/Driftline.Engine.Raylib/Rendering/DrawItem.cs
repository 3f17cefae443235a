using System.Numerics;

namespace Driftline.Engine.Raylib;

/// <summary>One mesh to draw this frame, with where it is; the engine's <see cref="DrawQueue{T}"/> keeps its order.</summary>
internal readonly record struct DrawItem(GpuMesh Gpu, Matrix4x4 World, Colour Colour, bool Lit);
