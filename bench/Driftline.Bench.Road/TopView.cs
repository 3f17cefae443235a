/*
 * Gathers what a run places in the world and later paints it as a flat picture. Record is meant to
 * be called after each game step, because it sees only what exists at that moment; meshes, hazard
 * boxes and car positions pile up in lists that are never cleared. Save only reads those lists, so
 * one run can be saved as several squares at different scales. It rasterises triangles with a
 * height buffer, lays outlines and track on top, and encodes the PNG by hand through WritePng,
 * Chunk and Crc.
 */
using System.IO.Compression;
using System.Numerics;
using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Bench.Road;

/// <summary>
/// A map of the road seen straight from above: every mesh that was ever placed while the game ran,
/// drawn with its vertex colours (the highest surface wins), the volumes that end a run outlined in
/// red, and the car's track in blue. It shows at a glance where scenery stands on a road, where
/// floors leave gaps, and the line the autopilot takes.
/// </summary>
internal sealed class TopView
{
    /// <summary>
    /// The matrix is a copy taken when the renderer was first recorded, so a piece stays on the map
    /// where it then stood, even after the game moves or removes it.
    /// </summary>
    private readonly List<(Mesh Mesh, Matrix4x4 World)> meshes = new();
    private readonly List<(Vector2 Centre, Vector2 Half, float Yaw)> hazards = new();
    private readonly List<Vector2> track = new();
    /// <summary>
    /// Shared by road pieces and colliders: an object with several colliders gives at most one
    /// outline, and an object already listed as a piece gives none.
    /// </summary>
    private readonly HashSet<GameObject> seen = new();
    private readonly HashSet<MeshRenderer> drawn = new();

    /// <summary>Takes in what appeared in the world since the last call, and the car's place.</summary>
    public void Record(World world)
    {
        foreach (var b in world.Behaviours)
        {
            if (b is RoadLine line && seen.Add(line.GameObject))
                Pieces.Add($"{line.GameObject.Name} at ({line.Transform.Position.X:F0}, {line.Transform.Position.Z:F0}) yaw {line.Transform.EulerAngles.Y:F0}");
            // The Add comes last on purpose: a renderer that fails an earlier test is not marked
            // as drawn and gets another chance on the next call.
            if (b is MeshRenderer r && r.Mesh is not null && r.GameObject.IsAlive && !r.GameObject.IsDestroying && IsRoadside(r.GameObject) && drawn.Add(r))
                meshes.Add((r.Mesh, r.Transform.WorldMatrix));
        }
        foreach (var c in world.Physics.Colliders)
        {
            if (c.IsFloor || c.AttachedBody is not null || c.GameObject.Tag is "Snowman" || !seen.Add(c.GameObject)) continue;
            var w = c.WorldCenter;
            hazards.Add((new Vector2(w.X, w.Z), new Vector2(c.Size.X, c.Size.Z) / 2, c.WorldYaw));
        }
        var car = world.FindComponent<Controll>();
        if (car is not null) track.Add(new Vector2(car.Transform.Position.X, car.Transform.Position.Z));
    }

    /// <summary>
    /// Climbs from the object through its parents, so a mesh nested at any depth under a road piece
    /// counts.
    /// </summary>
    private static bool IsRoadside(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RoadLine>() is not null || t.GameObject.Name is "CrossBorder" or "PoliceCheckpoint") return true;
        return false;
    }

    /// <summary>Draws the square of the world from a corner, of a side, at a number of pixels a unit, to a PNG file.</summary>
    public void Save(string file, Vector2 min, float side, float scale)
    {
        // Pixels along one edge: a side of 200 at scale 4 gives an 800 by 800 picture.
        int n = (int)(side * scale);
        var colour = new Vector3[n * n];
        var height = new float[n * n];
        Array.Fill(height, float.MinValue);
        Array.Fill(colour, new Vector3(0.1f, 0.1f, 0.12f));
        var sun = Vector3.Normalize(new Vector3(0.45f, 1f, -0.35f));
        foreach (var (mesh, world) in meshes)
        {
            var p = mesh.Positions;
            // Positions are read as unindexed triangles, three in a row; the first corner's normal
            // and colour serve for the whole face.
            for (int i = 0; i < p.Length; i += 3)
            {
                var a = Vector3.Transform(p[i], world);
                var b = Vector3.Transform(p[i + 1], world);
                var c = Vector3.Transform(p[i + 2], world);
                // Faces wound either way round: what matters from above is how flat they lie.
                var normal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], world));
                if (normal.Y < 0) normal = -normal;
                // Drops faces within about three degrees of vertical, which cover next to nothing
                // from above.
                if (normal.Y <= 0.05f) continue;
                var k = mesh.Colours[i];
                float light = 0.55f + 0.45f * MathF.Max(0, Vector3.Dot(normal, sun));
                Fill(a, b, c, new Vector3(k.R, k.G, k.B) * light);
            }
        }
        // Outlines and track ignore height, so they must follow the meshes to stay visible; the
        // track, drawn last, covers both.
        foreach (var (centre, half, yaw) in hazards) Outline(centre, half, yaw, new Vector3(1, 0, 0));
        foreach (var q in track) Dot(q, new Vector3(0.1f, 0.3f, 1f));
        WritePng(file, n, colour);

        (float X, float Y) Px(Vector3 v) => ((v.X - min.X) * scale, (min.Y + side - v.Z) * scale);

        void Fill(Vector3 a, Vector3 b, Vector3 c, Vector3 col)
        {
            // Px puts larger Z nearer the top. With min (0, 0), side 200 and scale 4, the point x
            // 50, z 150 lands on pixel (200, 200).
            var (ax, ay) = Px(a); var (bx, by) = Px(b); var (cx, cy) = Px(c);
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx)))), x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy)))), y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))));
            // Twice the signed area. Dividing the weights by it makes them positive inside the
            // triangle for either winding; a value near zero would make that division meaningless.
            float area = (bx - ax) * (cy - ay) - (cx - ax) * (by - ay);
            if (MathF.Abs(area) < 1e-6f) return;
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    float w0 = ((bx - px) * (cy - py) - (cx - px) * (by - py)) / area;
                    float w1 = ((cx - px) * (ay - py) - (ax - px) * (cy - py)) / area;
                    float w2 = 1 - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    float h = w0 * a.Y + w1 * b.Y + w2 * c.Y;
                    int idx = y * n + x;
                    // At equal height the later triangle wins.
                    if (h < height[idx]) continue;
                    height[idx] = h;
                    colour[idx] = col;
                }
            }
        }

        void Dot(Vector2 q, Vector3 col)
        {
            var (x, y) = Px(new Vector3(q.X, 0, q.Y));
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int px = (int)x + dx, py = (int)y + dy;
                    if (px >= 0 && py >= 0 && px < n && py < n) colour[py * n + px] = col;
                }
            }
        }

        void Outline(Vector2 centre, Vector2 half, float yaw, Vector3 col)
        {
            // The box's own x and z axes on the ground, as (X, Z) pairs; at yaw 90 its x axis
            // points along -Z.
            float cs = MathF.Cos(yaw * Angles.Deg2Rad), sn = MathF.Sin(yaw * Angles.Deg2Rad);
            var ax = new Vector2(cs, -sn); var az = new Vector2(sn, cs);
            // Each edge is about a hundred dots. Being three pixels wide, they join up while half
            // the edge times 0.02 times the scale stays within three pixels: up to 37.5 units at
            // scale 4.
            for (float t = -1; t <= 1; t += 0.02f)
            {
                Dot(centre + ax * half.X * t + az * half.Y, col); Dot(centre + ax * half.X * t - az * half.Y, col);
                Dot(centre + az * half.Y * t + ax * half.X, col); Dot(centre + az * half.Y * t - ax * half.X, col);
            }
        }
    }

    public IReadOnlyList<Vector2> Track => track;

    /// <summary>Every road piece seen, in the order they appeared.</summary>
    public List<string> Pieces { get; } = new();

    private static void WritePng(string file, int n, Vector3[] colour)
    {
        // Each row starts with a filter byte, left at 0 for no filtering, then three bytes a
        // pixel: 2401 bytes for 800 pixels.
        var raw = new byte[n * (n * 3 + 1)];
        for (int y = 0; y < n; y++)
        {
            int row = y * (n * 3 + 1);
            for (int x = 0; x < n; x++)
            {
                var c = Vector3.Clamp(colour[y * n + x], Vector3.Zero, Vector3.One) * 255;
                raw[row + 1 + x * 3] = (byte)c.X; raw[row + 2 + x * 3] = (byte)c.Y; raw[row + 3 + x * 3] = (byte)c.Z;
            }
        }
        using var fs = File.Create(file);
        fs.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        WriteBE(header, 0, n); WriteBE(header, 4, n);
        // Eight bits a channel, truecolour without alpha; the remaining zeros mean standard
        // compression and filtering, no interlacing.
        header[8] = 8; header[9] = 2;
        Chunk(fs, "IHDR", header);
        using (var ms = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, since closing it writes the last
            // block and the zlib checksum.
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            Chunk(fs, "IDAT", ms.ToArray());
        }
        Chunk(fs, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; WriteBE(len, 0, data.Length); s.Write(len);
        // The length counts the data alone, but the checksum covers type and data, hence the
        // joined buffer.
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, body, 0);
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4]; WriteBE(crc, 0, (int)Crc(body)); s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit with the reflected polynomial.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xffffffff;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xffffffff;
    }

    /// <summary>
    /// PNG stores its integers with the highest byte first.
    /// </summary>
    private static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
