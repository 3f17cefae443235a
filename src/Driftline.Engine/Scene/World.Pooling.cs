using System.Numerics;

namespace Driftline.Engine;

// Pooled templates: taking a copy from its pool instead of building it, and filling the pools ahead of need.
public sealed partial class World
{
    private readonly TemplatePool pool = new();
    private readonly List<TemplateCopy> released = new();
    private readonly Queue<Action> poolFills = new();
    private TemplateCopy? building;
    private int pooledObjects, pooledComponents, pooledColliders, pooledRenderers;

    /// <summary>
    /// When false, pooled templates are built anew every time and their copies destroyed for good,
    /// as if none were pooled (to compare a run with pooling against one without).
    /// </summary>
    public bool Pooling { get; set; } = true;

    /// <summary>Creates an object from the template at a world position and rotation, free or attached to a parent.</summary>
    /// <remarks>
    /// A copy of a <see cref="Template.Pooled"/> template comes from the pool when one waits there:
    /// its objects join the world again as the build left them, and its components are registered
    /// again, in the order the build made them, after their <see cref="Behaviour.OnReuse"/>, with
    /// their creation hook called again and their start to come in the next frame, as a fresh copy's.
    /// </remarks>
    public GameObject Instantiate(Template template, Vector3 position, Vector3 euler = default, Transform? parent = null)
    {
        // Inside a pooled build everything made belongs to the copy being built.
        bool pooled = template.Pooled && Pooling && building is null;
        int variant = pooled ? template.CurrentVariant : 0;
        if (pooled && pool.TryTake(template, variant, out var copy))
        {
            Revive(copy, position, euler, parent);
            return copy.Root;
        }
        return Build(template, variant, pooled, position, euler, parent);
    }

    /// <summary>
    /// Builds copies of a pooled template into the pool ahead of need, of the form its build would
    /// make now, until <paramref name="count"/> wait there, so that taking them later builds nothing.
    /// The copies do not enter the world until taken; call it while no frame runs (a scene's build).
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        if (!template.Pooled || !Pooling || building is not null) return;
        int variant = template.CurrentVariant;
        for (int i = pool.Count(template, variant); i < count; i++)
            DestroyNow(Build(template, variant, true, default, default, null));
        PoolReleased();
        SweepRemoved();
        ReserveForPools();
    }

    /// <summary>
    /// Queues work that fills pools (calls of <see cref="Prewarm"/>) for the ends of the coming frames,
    /// one piece of work a frame, in the order queued, skipping a frame that built a scene. A scene that needs many copies gets its first
    /// frame drawn at once and its pools filled over the next frames, instead of making the player wait
    /// for all of them; a copy wanted before its pool is filled is built as an unpooled one would be.
    /// </summary>
    public void PrewarmLater(Action fill) => poolFills.Enqueue(fill);

    /// <summary>Pool fills still waiting for the end of a frame.</summary>
    public int PendingPoolFills => poolFills.Count;

    // At the very end of a frame nothing is being iterated and no scene is half built.
    private void FillNextPool()
    {
        if (poolFills.Count > 0) poolFills.Dequeue()();
    }

    /// <summary>
    /// Sizes the world's lists for every pooled copy being in the world at once beside what is in it
    /// now, so that copies taken while driving never make a list grow (which would allocate).
    /// </summary>
    private void ReserveForPools()
    {
        objects.EnsureCapacity(objects.Count + pooledObjects);
        behaviours.EnsureCapacity(behaviours.Count + pooledComponents);
        pendingStart.EnsureCapacity(pendingStart.Count + pooledComponents);
        renderers.EnsureCapacity(renderers.Count + pooledRenderers);
        if (snapshot.Length < behaviours.Capacity) snapshot = new Behaviour[behaviours.Capacity];
        Physics.Reserve(Physics.Colliders.Count + pooledColliders);
    }

    private GameObject Build(Template template, int variant, bool pooled, Vector3 position, Vector3 euler, Transform? parent)
    {
        var obj = new GameObject(this, template.Name);
        objects.Add(obj);
        var outer = building;
        if (pooled) building = new TemplateCopy(template, variant, obj);
        building?.Add(obj);
        obj.Transform.PlaceAsRoot(position, euler, parent);
        try
        {
            template.Build(obj);
        }
        finally
        {
            if (pooled) Count(building!);
            building = outer;
        }
        return obj;
    }

    private void Count(TemplateCopy copy)
    {
        copy.Seal();
        pooledObjects += copy.Objects.Length;
        pooledComponents += copy.Components.Length;
        pooledColliders += copy.Colliders;
        pooledRenderers += copy.Renderers;
    }

    private void Revive(TemplateCopy copy, Vector3 position, Vector3 euler, Transform? parent)
    {
        copy.Restore(position, euler, parent);
        foreach (var o in copy.Objects) objects.Add(o);
        foreach (var b in copy.Components)
        {
            b.Removed = false;
            b.Started = false;
            b.CallReuse();
            behaviours.Add(b);
            pendingStart.Add(b);
            b.CallAwake();
        }
    }

    private void PoolReleased()
    {
        foreach (var copy in released) pool.Put(copy);
        released.Clear();
    }
}
