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

    /// <summary>What a backend does as the queue is drawn: switch depth writes at the start of each pass, and draw an item.</summary>
    public interface IPasses
    {
        void DepthWrite(bool on);
        void Draw(in T item);
    }

    /// <summary>
    /// Walks the passes in the order they are drawn, deciding each pass's depth writes: the one place a
    /// backend and <see cref="InDrawOrder"/> both take them from. Depth writes are left on at the end,
    /// for whatever is drawn after the scene. A struct walker, so a frame's walk allocates nothing.
    /// </summary>
    public void Draw<TPasses>(ref TPasses passes) where TPasses : struct, IPasses
    {
        passes.DepthWrite(true);
        for (int i = 0; i < opaque.Count; i++) passes.Draw(opaque[i]);
        if (translucent.Count == 0) return;
        passes.DepthWrite(false);
        for (int i = 0; i < translucent.Count; i++) passes.Draw(translucent[i].Item);
        passes.DepthWrite(true);
    }

    /// <summary>Every item in the order it is drawn, with whether its draw writes depth, as <see cref="Draw"/> walks them.</summary>
    public IEnumerable<(T Item, bool DepthWrite)> InDrawOrder()
    {
        var list = new Listing { Items = new() };
        Draw(ref list);
        return list.Items;
    }

    private struct Listing : IPasses
    {
        public List<(T, bool)> Items;
        private bool depthWrite;
        public void DepthWrite(bool on) => depthWrite = on;
        public readonly void Draw(in T item) => Items.Add((item, depthWrite));
    }
}
