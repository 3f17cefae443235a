namespace Driftline.Engine;

/// <summary>
/// Loads scenes by name or index. A load requested during a frame happens at the end of that frame:
/// every object that is not kept across loads is destroyed, then the scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private int pending = -1;

    internal SceneManager(World world, SceneRegistry registry)
    {
        this.world = world;
        Registry = registry;
    }

    public SceneRegistry Registry { get; }

    /// <summary>The index of the scene loaded last, or −1 before the first load.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>The name of the scene loaded last, or empty.</summary>
    public string CurrentName => CurrentIndex < 0 ? "" : Registry.NameOf(CurrentIndex);

    /// <summary>How many scene loads have been carried out.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Requests the named scene for the end of the frame.</summary>
    public void Load(string name)
    {
        int i = Registry.IndexOf(name);
        if (i < 0) throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        pending = i;
    }

    /// <summary>Requests the scene with this index for the end of the frame.</summary>
    public void Load(int index)
    {
        if (index < 0 || index >= Registry.Count) throw new ArgumentOutOfRangeException(nameof(index));
        pending = index;
    }

    /// <summary>Requests the current scene again for the end of the frame.</summary>
    public void Reload() => Load(CurrentIndex);

    /// <summary>Loads a scene at once; for starting a game before its first frame.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPendingLoad();
    }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? Loaded;

    internal void ApplyPendingLoad()
    {
        if (pending < 0) return;
        int index = pending;
        pending = -1;
        world.DestroyAllButKept();
        CurrentIndex = index;
        LoadCount++;
        Registry.BuilderOf(index)(world);
        Loaded?.Invoke(Registry.NameOf(index));
    }
}
