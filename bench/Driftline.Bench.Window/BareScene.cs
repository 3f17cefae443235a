using System.Numerics;
using Driftline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Driftline.Bench.Window;

/// <summary>
/// One frame of the game captured as a plain draw list and replayed with raylib alone: every drawn
/// renderer's mesh (uploaded once, shared meshes once), world matrix and material colour, drawn with
/// raylib's default shader and material through <c>DrawMesh</c>, then the GUI's texts with raylib's
/// default font through <c>DrawText</c>, from the same camera. The renderers are those the backend
/// draws: decoration only from level 2 up, and none whose bounding sphere lies wholly out of view. It
/// is what the game's frame would cost with nothing of the engine in between: no off-screen image, no
/// lighting or fog shader, no GUI art.
/// </summary>
internal sealed class BareScene : IDisposable
{
    // The world is left-handed and raylib right-handed; the game's backend mirrors x, and so does this.
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly MeshUploads uploaded;
    private readonly bool ownsUploads;
    private readonly List<(RlMesh Mesh, Matrix4x4 Transform, Color Colour)> items = new();
    private readonly List<Engine.Mesh> itemMeshes = new();
    private readonly List<(string Text, int X, int Y, int Size, Color Colour)> texts = new();
    private RlMaterial material;
    private Camera3D camera;
    private Color sky;
    private RlMaterial litMaterial;
    private bool useLit;
    private RenderTexture2D sceneImage;

    private BareScene(MeshUploads? shared)
    {
        uploaded = shared ?? new MeshUploads();
        ownsUploads = shared is null;
    }

    public int MeshDraws => items.Count;

    /// <summary>What is drawn, in order: the mesh uploaded, its mirrored world matrix (raylib's order) and its colour.</summary>
    public IReadOnlyList<(RlMesh Mesh, Matrix4x4 Transform, Color Colour)> Items => items;

    /// <summary>The game's mesh behind each item.</summary>
    public IReadOnlyList<Engine.Mesh> ItemMeshes => itemMeshes;

    public IReadOnlyList<(string Text, int X, int Y, int Size, Color Colour)> Texts => texts;
    public Camera3D Camera => camera;
    public Color Sky => sky;
    public int TextDraws => texts.Count;
    public int Triangles { get; private set; }
    /// <summary>
    /// Captures what the game's backend would draw for the world as it stands, at a quality level. Frames
    /// captured one after another can share their meshes' uploads (<paramref name="shared"/>, which they
    /// then leave to its owner to free); such frames replay with the default shader only.
    /// </summary>
    public static BareScene Capture(World world, int qualityLevel, MeshUploads? shared = null)
    {
        var scene = new BareScene(shared) { material = LoadMaterialDefault(), sky = ToColor(world.Render.Sky.WithAlpha(1f)) };
        var camera = world.MainCamera ?? throw new InvalidOperationException("the scene has no camera");
        var eye = MirrorPoint(camera.Transform.Position);
        scene.camera = new Camera3D(eye, eye + MirrorPoint(camera.Transform.Forward), MirrorPoint(camera.Transform.Up), camera.FieldOfView, CameraProjection.Perspective);
        var quality = Engine.Raylib.QualityProfile.For(qualityLevel);
        if (shared is null) scene.litMaterial = LitShader.Material(world.Render, eye, quality.FogScale, quality.Lighting);
        var view = Matrix4x4.CreateLookAt(eye, scene.camera.Target, scene.camera.Up);
        var projection = Projection(camera, GetScreenWidth() / (float)Math.Max(1, GetScreenHeight()));
        scene.CaptureRenderers(world, qualityLevel, camera.Transform.Position, Planes(Mirror * view * projection));
        scene.CaptureTexts(world);
        return scene;
    }

    private void CaptureRenderers(World world, int qualityLevel, Vector3 eye, Vector4[] planes)
    {
        // The backend's own rules: decoration only from level 2 up, nothing out of view, opaque first, see-through back to front.
        bool detail = Engine.Raylib.QualityProfile.For(qualityLevel).Detail;
        var opaque = new List<((RlMesh, Matrix4x4, Color) Item, Engine.Mesh Mesh)>();
        var seeThrough = new List<(float Distance, (RlMesh, Matrix4x4, Color) Item, Engine.Mesh Mesh)>();
        foreach (var r in world.Renderers)
        {
            if (!r.Enabled || r.Mesh is not Engine.Mesh mesh || r.Material is not Engine.Material m || mesh.Positions.Length == 0) continue;
            if (r.Detail && !detail) continue;
            var worldMatrix = r.Transform.WorldMatrix;
            if (!InView(planes, mesh.Bounds, worldMatrix)) continue;
            var item = (Upload(mesh), Matrix4x4.Transpose(worldMatrix * Mirror), ToColor(m.Colour));
            Triangles += mesh.TriangleCount;
            bool vertexAlpha = Array.Exists(mesh.Colours, c => c.A < 0.999f);
            if (!m.Transparent && !vertexAlpha) { opaque.Add((item, mesh)); continue; }
            var centre = Vector3.Transform((mesh.Bounds.Min + mesh.Bounds.Max) * 0.5f, worldMatrix);
            seeThrough.Add((Vector3.DistanceSquared(centre, eye), item, mesh));
        }
        var ordered = opaque.Concat(seeThrough.OrderByDescending(s => s.Distance).Select(s => (s.Item, s.Mesh))).ToList();
        items.AddRange(ordered.Select(o => o.Item));
        itemMeshes.AddRange(ordered.Select(o => o.Mesh));
    }

    /// <summary>The game camera's projection, with its own near and far planes, as the backend sets it (OpenGL depth −1 to 1).</summary>
    private static Matrix4x4 Projection(Engine.Camera camera, float aspect)
    {
        float near = MathF.Max(camera.Near, 1e-4f), far = MathF.Max(camera.Far, near * 1.001f);
        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + near) / (near - far), -1, 0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>The six planes bounding the view, in world units, from a world-to-clip matrix of row vectors.</summary>
    private static Vector4[] Planes(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new[] { w + x, w - x, w + y, w - y, w + z, w - z }.Select(p => p / new Vector3(p.X, p.Y, p.Z).Length()).ToArray();
    }

    /// <summary>False when the sphere round the placed mesh's box lies wholly behind one of the planes.</summary>
    private static bool InView(Vector4[] planes, (Vector3 Min, Vector3 Max) bounds, Matrix4x4 world)
    {
        var centre = Vector3.Transform((bounds.Min + bounds.Max) * 0.5f, world);
        float scale = MathF.Sqrt(new[] { new Vector3(world.M11, world.M12, world.M13), new Vector3(world.M21, world.M22, world.M23), new Vector3(world.M31, world.M32, world.M33) }.Max(a => a.LengthSquared()));
        float radius = (bounds.Max - bounds.Min).Length() * 0.5f * scale;
        return planes.All(p => p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W >= -radius);
    }

    private void CaptureTexts(World world)
    {
        foreach (var d in world.Gui.LastPass)
        {
            if (d.Kind == GuiDrawKind.Image || string.IsNullOrEmpty(d.Text)) continue;
            int size = Math.Max(10, d.Style.FontSize);
            texts.Add((d.Text, (int)d.Rect.X, (int)(d.Rect.Y + (d.Rect.Height - size) / 2), size, ToColor(d.Style.TextColour)));
        }
    }

    private RlMesh Upload(Engine.Mesh mesh) => uploaded.Get(mesh);

    internal static Color ToColor(Colour c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Meshes uploaded to the GPU once by their id, shared by the frames that draw them.</summary>
    public sealed class MeshUploads : IDisposable
    {
        private readonly Dictionary<int, RlMesh> meshes = new();

        public int Count => meshes.Count;

        public RlMesh Get(Engine.Mesh mesh)
        {
            if (meshes.TryGetValue(mesh.Id, out var done)) return done;
            var m = MeshUpload.Upload(mesh.Positions, mesh.Normals, Array.ConvertAll(mesh.Colours, ToColor));
            meshes[mesh.Id] = m;
            return m;
        }

        public void Dispose()
        {
            foreach (var m in meshes.Values) UnloadMesh(m);
            meshes.Clear();
        }
    }

    /// <summary>An off-screen image for the scene, shared by the frames drawn one after another at a share of the window's size.</summary>
    public sealed class SceneImage : IDisposable
    {
        private RenderTexture2D image;

        /// <summary>The image at the size asked for, made anew only when the size changes.</summary>
        public RenderTexture2D Sized(int w, int h)
        {
            if (image.Texture.Width == w && image.Texture.Height == h) return image;
            if (image.Id != 0) UnloadRenderTexture(image);
            image = LoadRenderTexture(w, h);
            SetTextureFilter(image.Texture, TextureFilter.Bilinear);
            return image;
        }

        public void Dispose()
        {
            if (image.Id != 0) UnloadRenderTexture(image);
            image = default;
        }
    }

    /// <summary>
    /// Draws the captured frame as a quality level's resolution has it: straight into the window when the
    /// level draws its scene at the window's size, else into the shared image at the level's share and that
    /// scaled into the window, the texts on top; default shader either way.
    /// </summary>
    public void DrawAt(float sceneScale, SceneImage image)
    {
        if (sceneScale >= 1)
        {
            DrawFrame();
            return;
        }
        int w = GetScreenWidth(), h = GetScreenHeight();
        var target = image.Sized(Math.Max(1, (int)MathF.Round(w * sceneScale)), Math.Max(1, (int)MathF.Round(h * sceneScale)));
        BeginTextureMode(target);
        DrawScene();
        EndTextureMode();
        BeginDrawing();
        Copy(target.Texture, w, h);
        DrawTexts();
        EndDrawing();
    }

    /// <summary>Draws the captured frame straight into the window and shows it.</summary>
    /// <param name="lit">Draws with a shader that lights and fogs as the backend's does, instead of raylib's default.</param>
    public void DrawFrame(bool lit = false)
    {
        useLit = lit;
        BeginDrawing();
        DrawScene();
        DrawTexts();
        EndDrawing();
        useLit = false;
    }

    /// <summary>
    /// The same frame with the scene drawn into an off-screen image at a share of the window's size,
    /// that scaled into the window, the texts on top: what the backend does at a quality level that
    /// renders the scene below the window's resolution. Tells what that costs apart from everything else.
    /// </summary>
    /// <param name="sceneScale">The share of the window's size the scene is drawn at.</param>
    /// <param name="lit">Draws with a shader that lights and fogs as the backend's does, instead of raylib's default.</param>
    public void DrawFrameScaled(float sceneScale, bool lit)
    {
        useLit = lit;
        int w = GetScreenWidth(), h = GetScreenHeight();
        int sw = Math.Max(1, (int)MathF.Round(w * sceneScale)), sh = Math.Max(1, (int)MathF.Round(h * sceneScale));
        if (sceneImage.Texture.Width != sw || sceneImage.Texture.Height != sh)
        {
            if (sceneImage.Id != 0) UnloadRenderTexture(sceneImage);
            sceneImage = LoadRenderTexture(sw, sh);
            SetTextureFilter(sceneImage.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(sceneImage);
        DrawScene();
        EndTextureMode();
        BeginDrawing();
        Copy(sceneImage.Texture, w, h);
        DrawTexts();
        EndDrawing();
        useLit = false;
    }

    private static void Copy(Texture2D source, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private unsafe void DrawScene()
    {
        ClearBackground(sky);
        BeginMode3D(camera);
        // The mirror reverses the triangles' winding, as in the game's backend.
        Rlgl.DisableBackfaceCulling();
        if (useLit && litMaterial.Shader.Id == 0) throw new InvalidOperationException("a frame captured with shared uploads has no lit material");
        var m = useLit ? litMaterial : material;
        foreach (var (mesh, transform, colour) in items)
        {
            m.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            DrawMesh(mesh, m, transform);
        }
        EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTexts()
    {
        foreach (var (text, x, y, size, colour) in texts) DrawText(text, x, y, size, colour);
    }

    private static Vector3 MirrorPoint(Vector3 v) => new(-v.X, v.Y, v.Z);

    public void Dispose()
    {
        if (sceneImage.Id != 0) UnloadRenderTexture(sceneImage);
        if (ownsUploads) uploaded.Dispose();
        // The default material's shader is raylib's own; only the material's maps are ours to free.
        UnloadMaterial(material);
        if (litMaterial.Shader.Id != 0) UnloadMaterial(litMaterial);
    }
}
