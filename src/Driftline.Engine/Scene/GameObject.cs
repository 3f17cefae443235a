namespace Driftline.Engine;

/// <summary>An object of a scene: a name, a tag, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Behaviour> components = new();

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }

    /// <summary>The tag the game compares (for instance "Player"); empty when untagged.</summary>
    public string Tag { get; set; } = "";

    public Transform Transform { get; }
    public IReadOnlyList<Behaviour> Components => components;

    /// <summary>False once the object has been destroyed at the end of a frame.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True from the destroy request to the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>
    /// How many times this object has come back from its template's pool (0 for one built fresh): a
    /// reference kept together with this count tells the copy in use now from the one it was before.
    /// </summary>
    public int Incarnation => Copy?.Reuses ?? 0;

    /// <summary>The pooled copy this object belongs to, and its place among the copy's objects.</summary>
    internal TemplateCopy? Copy { get; set; }
    internal int CopyIndex { get; set; }

    /// <summary>The engine's live-object test: false for null and for destroyed objects.</summary>
    public static bool Alive(GameObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Adds a component, lets <paramref name="configure"/> set its fields, then calls its creation hook.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Behaviour, new()
    {
        var c = new T();
        c.Attach(this);
        configure?.Invoke(c);
        components.Add(c);
        World.Register(c);
        c.CallAwake();
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Creates an empty object as a child of this one at the local position given.</summary>
    public GameObject CreateChild(string name, System.Numerics.Vector3 localPosition = default)
    {
        var child = World.CreateObject(name);
        child.Transform.SetParent(Transform);
        child.Transform.LocalPosition = localPosition;
        child.Transform.LocalEulerAngles = default;
        return child;
    }

    /// <summary>Requests destruction of this object and its children at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    internal void RemoveComponents() => components.Clear();

    /// <summary>Drops the components after the first <paramref name="count"/> (added after a pooled build).</summary>
    internal void TrimComponents(int count)
    {
        if (components.Count > count) components.RemoveRange(count, components.Count - count);
    }

    public override string ToString() => $"{Name} ({Tag})";
}
