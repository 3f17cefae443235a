using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Draws the world's renderers through its main camera: opaque ones first, then see-through ones
/// from back to front with depth writes off (the engine's DrawQueue), so they blend over what lies behind them.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly SceneShader shader = new();
    private readonly MeshCache meshes = new();
    // The engine's order of passes; kept from frame to frame, so collecting the meshes allocates nothing once its lists have grown.
    private readonly DrawQueue<DrawItem> queue = new();

    /// <summary>False when the driver refused the scene shader (drawn unlit and without fog).</summary>
    public bool ShaderCompiled => shader.Compiled;

    /// <summary>What one frame of the scene drew, and what it left out.</summary>
    public readonly record struct Counts(int MeshDraws, int Triangles, int DetailSkipped, int Culled);

    /// <summary>Draws into the render target already bound; the caller has cleared it to the sky.</summary>
    public Counts Draw(World world, QualityProfile quality, float aspect, long frame)
    {
        var renderers = world.Renderers;
        // Nothing can have idled by the first frame; the meshes in use were touched in the frame before.
        if (frame > 0 && frame % 60 == 0) meshes.Sweep(frame);
        var camera = world.MainCamera;
        if (camera is null)
        {
            TouchAll(renderers, frame);
            return default;
        }
        var camPos = camera.Transform.Position;
        var view = ViewTransform.View(camPos, camera.Transform.Forward, camera.Transform.Up);
        var projection = ViewTransform.Projection(camera.FieldOfView, aspect, camera.Near, camera.Far);
        var (skipped, culled) = Collect(renderers, quality, camPos, new Frustum(ViewTransform.Mirror * view * projection), frame);
        if (queue.Count == 0) return new Counts(0, 0, skipped, culled);

        var render = world.Render;
        Begin3D(projection, view);
        shader.SetFrame(render, ViewTransform.MirrorPoint(camPos), render.FogStart * quality.FogScale, render.FogEnd * quality.FogScale);
        // Blending is raylib's default (alpha over what is drawn); the queue decides each pass's depth writes.
        queue.Sort();
        var passes = new Passes(this, quality);
        queue.Draw(ref passes);
        End3D();
        return new Counts(passes.Draws, passes.Triangles, skipped, culled);
    }

    private void TouchAll(IReadOnlyList<MeshRenderer> renderers, long frame)
    {
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Mesh is Mesh m) meshes.Touch(m, frame);
    }

    /// <summary>Sorts the renderers to draw into opaque and see-through; counts the decoration skipped and those out of view.</summary>
    private (int Skipped, int Culled) Collect(IReadOnlyList<MeshRenderer> renderers, QualityProfile quality, Vector3 camPos, in Frustum frustum, long frame)
    {
        queue.Clear();
        int skipped = 0, culled = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not Mesh mesh) continue;
            // A mesh that is not drawn now is kept as long as a renderer refers to it (drawn ones are kept by Get).
            if (!r.Enabled || r.Material is not Material material) { meshes.Touch(mesh, frame); continue; }
            if (r.Detail && !quality.Detail) { skipped++; meshes.Touch(mesh, frame); continue; }
            var gpu = meshes.Get(mesh, frame);
            if (gpu.IsEmpty) continue;
            var worldMatrix = r.Transform.WorldMatrix;
            var (centre, radius) = Frustum.Sphere(mesh.Bounds, worldMatrix);
            if (!frustum.MaySee(centre, radius)) { culled++; continue; }
            float distance = Vector3.DistanceSquared(centre, camPos);
            queue.Add(new DrawItem(gpu, worldMatrix, material.Colour, !material.Unlit), material, gpu.HasAlpha, distance);
        }
        return (skipped, culled);
    }

    /// <summary>The scene's passes as the queue walks them, counting what they draw.</summary>
    private struct Passes(SceneRenderer renderer, QualityProfile quality) : DrawQueue<DrawItem>.IPasses
    {
        public int Draws, Triangles;
        public readonly void DepthWrite(bool on) => DepthMask(on);
        public void Draw(in DrawItem item) => renderer.DrawOne(item, quality, ref Draws, ref Triangles);
    }

    /// <summary>Turns the depth writes of the draws that follow on or off, at once (rlgl sets the mask on the spot).</summary>
    internal static void DepthMask(bool on)
    {
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    private void DrawOne(in DrawItem item, QualityProfile quality, ref int draws, ref int triangles)
    {
        shader.SetObject(item.Colour, item.Lit && quality.Lighting);
        DrawMesh(item.Gpu.Mesh, shader.Material, ViewTransform.ToRaylib(ViewTransform.Model(item.World)));
        draws++;
        triangles += item.Gpu.Triangles;
    }

    /// <summary>Like raylib's BeginMode3D, but with the camera's own near and far planes and our matrices.</summary>
    private static unsafe void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // rlgl takes column-major floats, which is the memory of a row-vector matrix as it is.
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        // The mirror reverses every triangle's winding, and game meshes are not all wound one way.
        Rlgl.DisableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }
}
