namespace Driftline.Engine.Raylib;

/// <summary>
/// GPU resources made from engine objects, by the object's id and version. An entry made for an older
/// version is replaced; one that nobody touched for <c>maxIdleFrames</c> frames is unloaded by
/// <see cref="Sweep"/>, so objects the game dropped do not hold GPU memory for ever.
/// </summary>
internal sealed class ResourceCache<T>(Action<T> unload, long maxIdleFrames)
{
    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> expired = new();

    public int Count => entries.Count;

    /// <summary>The resource of a key at a version, marked as used in this frame; false when missing or stale.</summary>
    public bool TryGet(int key, int version, long frame, out T value)
    {
        if (entries.TryGetValue(key, out var e) && e.Version == version)
        {
            e.LastUsed = frame;
            value = e.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Stores a new resource, unloading the one it replaces.</summary>
    public void Add(int key, int version, long frame, T value)
    {
        if (entries.TryGetValue(key, out var old)) unload(old.Value);
        entries[key] = new Entry(value, version) { LastUsed = frame };
    }

    /// <summary>Marks a resource as still wanted in this frame, whatever its version.</summary>
    public void Touch(int key, long frame)
    {
        if (entries.TryGetValue(key, out var e)) e.LastUsed = frame;
    }

    /// <summary>Unloads the resources not used for more than the idle limit; returns how many went.</summary>
    public int Sweep(long frame)
    {
        expired.Clear();
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed > maxIdleFrames) expired.Add(key);
        foreach (int key in expired)
        {
            unload(entries[key].Value);
            entries.Remove(key);
        }
        return expired.Count;
    }

    /// <summary>Unloads everything.</summary>
    public void Clear()
    {
        foreach (var e in entries.Values) unload(e.Value);
        entries.Clear();
    }

    /// <summary>A class, so a lookup marks its use in place.</summary>
    private sealed class Entry(T value, int version)
    {
        public T Value { get; } = value;
        public int Version { get; } = version;
        public long LastUsed { get; set; }
    }
}
