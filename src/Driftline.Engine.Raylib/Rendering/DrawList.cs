using System.Numerics;

namespace Driftline.Engine.Raylib;

/// <summary>One mesh to draw this frame, with where it is and how far from the camera.</summary>
internal readonly record struct DrawItem(GpuMesh Gpu, Matrix4x4 World, Colour Colour, bool Lit, float Distance);

/// <summary>
/// The meshes of one pass of a frame, kept from frame to frame so that collecting them allocates
/// nothing once it has grown. A list of its own rather than a framework list over <see cref="DrawItem"/>:
/// that one would be compiled when the first frame first uses it, which this assembly's ahead-of-time
/// code cannot cover. <see cref="SortFarthestFirst"/> orders exactly as the framework's unstable sort
/// did with the same comparison, ties included, so see-through meshes blend in the same order.
/// </summary>
internal sealed class DrawList
{
    private const int InsertionSortLimit = 16;
    private DrawItem[] items = new DrawItem[64];

    public int Count { get; private set; }

    public ref readonly DrawItem this[int i] => ref items[i];

    public void Clear() => Count = 0;

    public void Add(in DrawItem item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    /// <summary>Farthest first: the order see-through meshes are drawn in, back to front.</summary>
    public void SortFarthestFirst()
    {
        if (Count > 1) IntroSort(0, Count, 2 * (BitOperations.Log2((uint)Count) + 1));
    }

    private static int Compare(in DrawItem a, in DrawItem b) => b.Distance.CompareTo(a.Distance);

    private void IntroSort(int lo, int size, int depthLimit)
    {
        while (size > 1)
        {
            if (size <= InsertionSortLimit)
            {
                if (size == 2) SwapIfGreater(lo, lo + 1);
                else if (size == 3)
                {
                    SwapIfGreater(lo, lo + 1);
                    SwapIfGreater(lo, lo + 2);
                    SwapIfGreater(lo + 1, lo + 2);
                }
                else InsertionSort(lo, size);
                return;
            }
            if (depthLimit == 0)
            {
                HeapSort(lo, size);
                return;
            }
            depthLimit--;
            int p = PickPivotAndPartition(lo, size);
            IntroSort(lo + p + 1, size - (p + 1), depthLimit);
            size = p;
        }
    }

    /// <summary>Partitions around the median of the first, middle and last; returns the pivot's place from <paramref name="lo"/>.</summary>
    private int PickPivotAndPartition(int lo, int size)
    {
        int hi = lo + size - 1, middle = lo + ((size - 1) >> 1);
        SwapIfGreater(lo, middle);
        SwapIfGreater(lo, hi);
        SwapIfGreater(middle, hi);
        var pivot = items[middle];
        Swap(middle, hi - 1);
        int left = lo, right = hi - 1;
        while (left < right)
        {
            while (Compare(items[++left], pivot) < 0) { }
            while (Compare(pivot, items[--right]) < 0) { }
            if (left >= right) break;
            Swap(left, right);
        }
        if (left != hi - 1) Swap(left, hi - 1);
        return left - lo;
    }

    private void InsertionSort(int lo, int size)
    {
        for (int i = lo; i < lo + size - 1; i++)
        {
            var t = items[i + 1];
            int j = i;
            while (j >= lo && Compare(t, items[j]) < 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = t;
        }
    }

    private void HeapSort(int lo, int n)
    {
        for (int i = n >> 1; i >= 1; i--) DownHeap(lo, i, n);
        for (int i = n; i > 1; i--)
        {
            Swap(lo, lo + i - 1);
            DownHeap(lo, 1, i - 1);
        }
    }

    private void DownHeap(int lo, int i, int n)
    {
        var d = items[lo + i - 1];
        while (i <= n >> 1)
        {
            int child = 2 * i;
            if (child < n && Compare(items[lo + child - 1], items[lo + child]) < 0) child++;
            if (!(Compare(d, items[lo + child - 1]) < 0)) break;
            items[lo + i - 1] = items[lo + child - 1];
            i = child;
        }
        items[lo + i - 1] = d;
    }

    private void SwapIfGreater(int i, int j)
    {
        if (Compare(items[i], items[j]) > 0) Swap(i, j);
    }

    private void Swap(int i, int j) => (items[i], items[j]) = (items[j], items[i]);
}
