namespace Driftline.Engine.Raylib;

/// <summary>
/// GPU resources made from engine objects, by the object's id and version. An entry made for an older
/// version is replaced; one that nobody touched for <c>maxIdleFrames</c> frames is unloaded by
/// <see cref="Sweep"/>, so objects the game dropped do not hold GPU memory for ever.
/// </summary>
/// <remarks>
/// The entries sit in a table of its own (open addressing, linear probing) rather than a framework
/// dictionary: a dictionary over this cache's own entry type is compiled when the first frame first
/// uses it, which the ahead-of-time code of this assembly cannot cover.
/// </remarks>
internal sealed class ResourceCache<T>
{
    private Slot[] slots = new Slot[64];
    private readonly List<int> expired = new();
    private readonly Action<T> unload;
    private readonly long maxIdleFrames;

    public ResourceCache(Action<T> unload, long maxIdleFrames)
    {
        this.unload = unload;
        this.maxIdleFrames = maxIdleFrames;
    }

    public int Count { get; private set; }

    /// <summary>The resource of a key at a version, marked as used in this frame; false when missing or stale.</summary>
    public bool TryGet(int key, int version, long frame, out T value)
    {
        int i = Find(key);
        if (i >= 0 && slots[i].Version == version)
        {
            slots[i].LastUsed = frame;
            value = slots[i].Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Stores a new resource, unloading the one it replaces.</summary>
    public void Add(int key, int version, long frame, T value)
    {
        int i = Find(key);
        if (i >= 0) unload(slots[i].Value);
        else
        {
            if ((Count + 1) * 4 > slots.Length * 3) Grow();
            i = FreeSlotFor(key);
            Count++;
        }
        slots[i] = new Slot { Used = true, Key = key, Value = value, Version = version, LastUsed = frame };
    }

    /// <summary>Marks a resource as still wanted in this frame, whatever its version.</summary>
    public void Touch(int key, long frame)
    {
        int i = Find(key);
        if (i >= 0) slots[i].LastUsed = frame;
    }

    /// <summary>Unloads the resources not used for more than the idle limit; returns how many went.</summary>
    public int Sweep(long frame)
    {
        expired.Clear();
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Used && frame - slots[i].LastUsed > maxIdleFrames) expired.Add(slots[i].Key);
        foreach (int key in expired)
        {
            int i = Find(key);
            unload(slots[i].Value);
            RemoveAt(i);
        }
        return expired.Count;
    }

    /// <summary>Unloads everything.</summary>
    public void Clear()
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Used) unload(slots[i].Value);
        Array.Clear(slots);
        Count = 0;
    }

    private int Mask => slots.Length - 1;

    private int Home(int key) => (int)(((uint)key * 2654435769u) >> 7) & Mask;

    private int Find(int key)
    {
        for (int i = Home(key); slots[i].Used; i = (i + 1) & Mask)
            if (slots[i].Key == key) return i;
        return -1;
    }

    private int FreeSlotFor(int key)
    {
        int i = Home(key);
        while (slots[i].Used) i = (i + 1) & Mask;
        return i;
    }

    private void Grow()
    {
        var old = slots;
        slots = new Slot[old.Length * 2];
        foreach (var s in old)
            if (s.Used) slots[FreeSlotFor(s.Key)] = s;
    }

    /// <summary>Empties a slot and moves later entries of its run back, so that every entry stays reachable from its home.</summary>
    private void RemoveAt(int hole)
    {
        for (int j = (hole + 1) & Mask; slots[j].Used; j = (j + 1) & Mask)
        {
            int home = Home(slots[j].Key);
            bool reachable = hole <= j ? hole < home && home <= j : hole < home || home <= j;
            if (reachable) continue;
            slots[hole] = slots[j];
            hole = j;
        }
        slots[hole] = default;
        Count--;
    }

    private struct Slot
    {
        public bool Used;
        public int Key;
        public T Value;
        public int Version;
        public long LastUsed;
    }
}
