using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Bench.Window;

/// <summary>
/// The game's first drawn frame as a file a bare raylib program can draw: the meshes the backend drew
/// (vertices, normals, colours), their mirrored world matrices and colours in drawing order, the
/// camera, the sky, the scene shader's light and fog, and the GUI's texts. It lets the start-up
/// benchmark tell what drawing that one frame costs in a fresh process with nothing of the game
/// loaded: the reader uses raylib and the file alone (the shader's source is a constant compiled in).
/// </summary>
internal static class FirstFrameFile
{
    private const string Magic = "DLF1";

    /// <summary>Writes what the backend drew for the world as it stands after its frame, at the world's quality level.</summary>
    public static void Save(string path, Engine.World world)
    {
        var quality = Engine.Raylib.QualityProfile.For(world.Quality.Level);
        using var scene = BareScene.Capture(world, world.Quality.Level);
        var camera = world.MainCamera!;
        var eye = new Vector3(-camera.Transform.Position.X, camera.Transform.Position.Y, camera.Transform.Position.Z);
        using var w = new BinaryWriter(File.Create(path), Encoding.UTF8);
        w.Write(Magic);
        Write(w, scene.Sky);
        Write(w, scene.Camera.Position); Write(w, scene.Camera.Target); Write(w, scene.Camera.Up); w.Write(scene.Camera.FovY);
        WriteLight(w, LitShader.Light.Of(world.Render, eye, quality.FogScale, quality.Lighting));
        var meshes = scene.ItemMeshes.Distinct().ToList();
        w.Write(meshes.Count);
        foreach (var m in meshes) WriteMesh(w, m);
        w.Write(scene.Items.Count);
        for (int i = 0; i < scene.Items.Count; i++)
        {
            w.Write(meshes.IndexOf(scene.ItemMeshes[i]));
            Write(w, scene.Items[i].Transform);
            Write(w, scene.Items[i].Colour);
        }
        w.Write(scene.Texts.Count);
        foreach (var (text, x, y, size, colour) in scene.Texts) { w.Write(text); w.Write(x); w.Write(y); w.Write(size); Write(w, colour); }
    }

    private static void WriteLight(BinaryWriter w, in LitShader.Light light)
    {
        Write(w, light.Ambient); Write(w, light.Sun); Write(w, light.SunDirection); Write(w, light.Eye); Write(w, light.Fog);
        w.Write(light.FogRange.X); w.Write(light.FogRange.Y); w.Write(light.Lit);
    }

    private static void WriteMesh(BinaryWriter w, Engine.Mesh mesh)
    {
        w.Write(mesh.Positions.Length);
        foreach (var p in mesh.Positions) Write(w, p);
        foreach (var n in mesh.Normals) Write(w, n);
        foreach (var c in mesh.Colours) Write(w, BareScene.ToColor(c));
    }

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

    private static void Write(BinaryWriter w, Color c) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }

    private static void Write(BinaryWriter w, Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) w.Write(m[r, c]);
    }

    /// <summary>
    /// The bare program: reads the file, opens a window as the bare start-up program does, uploads the
    /// meshes, draws the frame once with the scene shader and raylib's font, and reports the same
    /// measure the game's probe prints.
    /// </summary>
    public static unsafe int DrawAsFirstFrame(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        if (r.ReadString() != Magic) throw new InvalidDataException($"{path} is not a first-frame file");
        var sky = ReadColor(r);
        var camera = new Camera3D(ReadVector(r), ReadVector(r), ReadVector(r), r.ReadSingle(), CameraProjection.Perspective);
        var light = new LitShader.Light(ReadVector(r), ReadVector(r), ReadVector(r), ReadVector(r), ReadVector(r), new Vector2(r.ReadSingle(), r.ReadSingle()), r.ReadSingle());
        var vertices = new (Vector3[] Positions, Vector3[] Normals, Color[] Colours)[r.ReadInt32()];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = ReadMesh(r);
        var items = new (int Mesh, Matrix4x4 Transform, Color Colour)[r.ReadInt32()];
        for (int i = 0; i < items.Length; i++) items[i] = (r.ReadInt32(), ReadMatrix(r), ReadColor(r));
        var texts = new (string Text, int X, int Y, int Size, Color Colour)[r.ReadInt32()];
        for (int i = 0; i < texts.Length; i++) texts[i] = (r.ReadString(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), ReadColor(r));

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "bare");
        var meshes = vertices.Select(v => MeshUpload.Upload(v.Positions, v.Normals, v.Colours)).ToArray();
        var material = LitShader.Material(light);
        BeginDrawing();
        ClearBackground(sky);
        BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        foreach (var (mesh, transform, colour) in items)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            DrawMesh(meshes[mesh], material, transform);
        }
        EndMode3D();
        Rlgl.EnableBackfaceCulling();
        foreach (var (text, x, y, size, colour) in texts) DrawText(text, x, y, size, colour);
        EndDrawing();
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"first-frame-ms {since.TotalMilliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)}");
        CloseWindow();
        return 0;
    }

    private static (Vector3[], Vector3[], Color[]) ReadMesh(BinaryReader r)
    {
        int n = r.ReadInt32();
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var colours = new Color[n];
        for (int i = 0; i < n; i++) positions[i] = ReadVector(r);
        for (int i = 0; i < n; i++) normals[i] = ReadVector(r);
        for (int i = 0; i < n; i++) colours[i] = ReadColor(r);
        return (positions, normals, colours);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int row = 0; row < 4; row++)
            for (int c = 0; c < 4; c++) m[row, c] = r.ReadSingle();
        return m;
    }
}
