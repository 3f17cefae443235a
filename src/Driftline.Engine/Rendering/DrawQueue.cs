using System.Runtime.InteropServices;

namespace Driftline.Engine;

/// <summary>
/// The order a scene is drawn in, kept by the engine so that it is the same for every backend and can
/// be read without one: the opaque meshes first, in the order they came, writing depth; then the
/// translucent ones farthest first, depth-tested but not writing depth, so each blends over what is
/// already drawn behind it. The lists are kept from frame to frame, so filling them allocates nothing
/// once they have grown.
/// </summary>
public sealed class DrawQueue<T>
{
    private static readonly Comparison<Queued> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly List<T> opaque = new();
    private readonly List<Queued> translucent = new();

    /// <summary>A translucent item and its distance from the camera (squared will do: only the order counts).</summary>
    public readonly record struct Queued(T Item, float Distance);

    public int Count => opaque.Count + translucent.Count;

    /// <summary>The opaque items, in the order added.</summary>
    public ReadOnlySpan<T> Opaque => CollectionsMarshal.AsSpan(opaque);

    /// <summary>The translucent items, farthest first once <see cref="Sort"/> has run.</summary>
    public ReadOnlySpan<Queued> Translucent => CollectionsMarshal.AsSpan(translucent);

    public void Clear()
    {
        opaque.Clear();
        translucent.Clear();
    }

    /// <summary>Queues an item drawn with the material; a mesh with see-through vertices is translucent too.</summary>
    public void Add(T item, Material material, bool vertexAlpha, float distance)
    {
        if (material.Transparent || vertexAlpha) translucent.Add(new Queued(item, distance));
        else opaque.Add(item);
    }

    /// <summary>Puts the translucent items back to front; called once the frame's items are in.</summary>
    public void Sort() => translucent.Sort(FarthestFirst);

    /// <summary>Every item in the order it is drawn, with whether its draw writes depth.</summary>
    public IEnumerable<(T Item, bool DepthWrite)> InDrawOrder()
    {
        for (int i = 0; i < opaque.Count; i++) yield return (opaque[i], true);
        for (int i = 0; i < translucent.Count; i++) yield return (translucent[i].Item, false);
    }
}
