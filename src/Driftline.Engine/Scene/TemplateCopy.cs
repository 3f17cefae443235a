using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// One copy of a pooled template: every object and component its build made, in the order they were
/// made, and what the build left in them (parents, local poses, names, tags, which components were
/// enabled), so that the copy can be put back exactly so when it is taken from the pool again.
/// </summary>
internal sealed class TemplateCopy
{
    private readonly List<GameObject> building = new();
    private readonly List<Behaviour> registering = new();

    public TemplateCopy(Template template, int variant, GameObject root)
    {
        Template = template;
        Variant = variant;
        Root = root;
    }

    public Template Template { get; }
    public int Variant { get; }
    public GameObject Root { get; }

    /// <summary>How many times the copy has been taken from the pool.</summary>
    public int Reuses { get; private set; }

    public GameObject[] Objects { get; private set; } = [];
    public Behaviour[] Components { get; private set; } = [];

    /// <summary>How many of the components are volumes and how many renderers.</summary>
    public int Colliders { get; private set; }
    public int Renderers { get; private set; }

    private int[] parents = [];
    private Vector3[] positions = [], eulers = [], scales = [];
    private string[] names = [], tags = [];
    private int[] componentCounts = [];
    private bool[] enabled = [];

    /// <summary>Notes an object made by the build; the root comes first.</summary>
    public void Add(GameObject obj)
    {
        obj.Copy = this;
        obj.CopyIndex = building.Count;
        building.Add(obj);
    }

    /// <summary>Notes a component made by the build, in the order the world registered it.</summary>
    public void Add(Behaviour b) => registering.Add(b);

    /// <summary>Takes down what the build left, once it is over.</summary>
    public void Seal()
    {
        Objects = building.ToArray();
        Components = registering.ToArray();
        int n = Objects.Length;
        parents = new int[n];
        positions = new Vector3[n]; eulers = new Vector3[n]; scales = new Vector3[n];
        names = new string[n]; tags = new string[n];
        componentCounts = new int[n];
        for (int i = 0; i < n; i++)
        {
            var o = Objects[i];
            var p = o.Transform.Parent?.GameObject;
            parents[i] = i > 0 && p is not null && p.Copy == this ? p.CopyIndex : -1;
            positions[i] = o.Transform.LocalPosition;
            eulers[i] = o.Transform.LocalEulerAngles;
            scales[i] = o.Transform.LocalScale;
            names[i] = o.Name;
            tags[i] = o.Tag;
            componentCounts[i] = o.Components.Count;
        }
        enabled = new bool[Components.Length];
        for (int i = 0; i < enabled.Length; i++)
        {
            var b = Components[i];
            enabled[i] = b.Enabled;
            if (b is Collider) Colliders++;
            else if (b is MeshRenderer) Renderers++;
        }
    }

    /// <summary>Components the build made on an object; any added later are dropped when the copy goes back.</summary>
    public int ComponentCountOf(GameObject obj) => componentCounts[obj.CopyIndex];

    /// <summary>
    /// Puts the objects back in their hierarchy and poses, the root where <c>Instantiate</c> would put
    /// it, and the components back to how the build left them; registering them with the world is the caller's.
    /// </summary>
    public void Restore(Vector3 position, Vector3 euler, Transform? parent)
    {
        Reuses++;
        foreach (var o in Objects) o.Transform.DetachRaw();
        var root = Root.Transform;
        root.LocalPosition = Vector3.Zero;
        root.LocalEulerAngles = Vector3.Zero;
        root.PlaceAsRoot(position, euler, parent);
        root.LocalScale = scales[0];
        Restore(0);
        for (int i = 1; i < Objects.Length; i++)
        {
            var t = Objects[i].Transform;
            if (parents[i] >= 0) t.SetParent(Objects[parents[i]].Transform);
            t.LocalPosition = positions[i];
            t.LocalEulerAngles = eulers[i];
            t.LocalScale = scales[i];
            Restore(i);
        }
        for (int i = 0; i < Components.Length; i++) Components[i].Enabled = enabled[i];
    }

    private void Restore(int i)
    {
        var o = Objects[i];
        o.Name = names[i];
        o.Tag = tags[i];
        o.IsAlive = true;
        o.IsDestroying = false;
    }
}
