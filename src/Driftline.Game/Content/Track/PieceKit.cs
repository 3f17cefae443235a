using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// What a road piece's template is built with: the piece's root, a builder for its merged static mesh
/// (road and ground) and one for its scenery (skipped by the window backend at low quality), and a
/// seeded random of its own so its scenery is the same every time. The meshes are made once per
/// template and shared by every piece made from it.
/// </summary>
public sealed class PieceKit
{
    private static readonly Dictionary<string, (Mesh Main, Mesh Detail)> Meshes = new();
    private static readonly Dictionary<string, Mesh> Parts = new();

    /// <summary>The one lit material every piece is drawn with; colours come from the vertices.</summary>
    public static readonly Material Lit = new("road", Colour.White);

    private PieceKit(GameObject root, string name)
    {
        Root = root;
        Rng = new System.Random(StableHash(name));
    }

    public GameObject Root { get; }
    public MeshBuilder Main { get; } = new();
    public MeshBuilder Detail { get; } = new();
    public System.Random Rng { get; }

    /// <summary>A uniform real in [a, b) from the piece's own random.</summary>
    public float Between(float a, float b) => a + (float)Rng.NextDouble() * (b - a);

    /// <summary>A road-piece template: shape and scenery from <paramref name="build"/>, a generator unless told otherwise.</summary>
    public static Template Piece(string name, int terrain, Func<PieceKit, Vector2[]> build, bool generator = true) => new(name, root =>
    {
        var kit = new PieceKit(root, name);
        // Every piece after the first of its kind places its objects and volumes but reuses the meshes.
        kit.Main.Recording = kit.Detail.Recording = !Meshes.ContainsKey(name);
        var line = build(kit);
        root.AddComponent<RoadLine>(l => { l.Points = line; l.Terrain = terrain; });
        if (!Meshes.TryGetValue(name, out var m))
            Meshes[name] = m = (kit.Main.Build(name), kit.Detail.Build(name + " scenery"));
        root.AddComponent<MeshRenderer>(r => { r.Mesh = m.Main; r.Material = Lit; });
        if (m.Detail.TriangleCount > 0)
            root.AddComponent<MeshRenderer>(r => { r.Mesh = m.Detail; r.Material = Lit; r.Detail = true; });
        if (generator) root.AddComponent<RandomGenerator>();
        else root.AddComponent<DeleteModule>();
    });

    /// <summary>A mesh made once under a name and shared from then on.</summary>
    public static Mesh Part(string name, Action<MeshBuilder> build)
    {
        if (Parts.TryGetValue(name, out var mesh)) return mesh;
        var b = new MeshBuilder();
        build(b);
        return Parts[name] = b.Build(name);
    }

    /// <summary>A child object drawn with a shared part mesh.</summary>
    public GameObject Child(string name, Vector2 at, float y, Mesh mesh, bool detail = true)
    {
        var child = Root.CreateChild(name, new Vector3(at.X, y, at.Y));
        child.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Lit; r.Detail = detail; });
        return child;
    }

    /// <summary>A trigger volume that ends the run when the car touches it.</summary>
    public void Hazard(Vector2 centre, Vector2 size, float height = 2.5f)
    {
        var h = Root.CreateChild("Hazard", new Vector3(centre.X, 0, centre.Y));
        h.AddComponent<Collider>(c => { c.Center = new Vector3(0, height * 0.5f, 0); c.Size = new Vector3(size.X, height, size.Y); });
    }

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }
}
