namespace Driftline.Engine.Raylib;

/// <summary>
/// GPU resources made from engine objects, by the object's id and version. An entry made for an older
/// version is replaced; one that nobody touched for <c>maxIdleFrames</c> frames is unloaded by
/// <see cref="Sweep"/>, so objects the game dropped do not hold GPU memory for ever.
/// </summary>
internal sealed class ResourceCache<T>
{
    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> expired = new();
    private readonly Action<T> unload;
    private readonly long maxIdleFrames;

    public ResourceCache(Action<T> unload, long maxIdleFrames)
    {
        this.unload = unload;
        this.maxIdleFrames = maxIdleFrames;
    }

    public int Count => entries.Count;

    /// <summary>The resource of a key at a version, marked as used in this frame; false when missing or stale.</summary>
    public bool TryGet(int key, int version, long frame, out T value)
    {
        if (entries.TryGetValue(key, out var e) && e.Version == version)
        {
            entries[key] = e with { LastUsed = frame };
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
        entries[key] = new Entry(value, version, frame);
    }

    /// <summary>Marks a resource as still wanted in this frame, whatever its version.</summary>
    public void Touch(int key, long frame)
    {
        if (entries.TryGetValue(key, out var e)) entries[key] = e with { LastUsed = frame };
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

    private readonly record struct Entry(T Value, int Version, long LastUsed);
}
