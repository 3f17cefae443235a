namespace Driftline.Engine;

/// <summary>
/// An RGBA image made in code, for GUI styles and image drawing. Backends upload it once per version.
/// Its pixels may be painted later than it is made: a painted image starts painting on the thread
/// pool when it is made (unless <see cref="HoldBackgroundPainting"/> holds it back), and whoever reads
/// <see cref="Pixels"/> first waits for it, or paints it when the pool has not got to it yet. So a
/// scene can be built with every picture before any of them is ready.
/// </summary>
public sealed class GuiImage
{
    private static int nextId;
    private static readonly object gate = new();

    /// <summary>Painted images held back from the thread pool; null while they are painted there as they are made.</summary>
    private static List<GuiImage>? waiting;

    private readonly Lazy<byte[]> pixels;

    public GuiImage(string name, int width, int height, byte[] rgba)
        : this(name, width, height, new Lazy<byte[]>(rgba))
    {
        CheckSize(rgba);
    }

    /// <summary>An image whose pixels <paramref name="paint"/> makes, once, when they are first needed or in the background.</summary>
    public GuiImage(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height, new Lazy<byte[]>(paint, LazyThreadSafetyMode.ExecutionAndPublication))
    {
        lock (gate)
        {
            if (waiting is not null) waiting.Add(this);
            else PaintSoon(this);
        }
    }

    /// <summary>
    /// Holds back the painting on the thread pool until <see cref="PaintInBackground"/>: images made
    /// meanwhile are painted only when first needed, so the painting does not compete with work that
    /// must be done first (opening a window and drawing the first frame are slowed down by it: painting
    /// makes large buffers, whose collections and memory traffic the software renderer feels).
    /// </summary>
    public static void HoldBackgroundPainting()
    {
        lock (gate) waiting ??= new();
    }

    /// <summary>Starts painting the images held back so far on the thread pool, and from now on every image as it is made.</summary>
    public static void PaintInBackground()
    {
        List<GuiImage>? made;
        lock (gate) (made, waiting) = (waiting, null);
        foreach (var image in made ?? []) PaintSoon(image);
    }

    /// <summary>True once the pixels are there: reading <see cref="Pixels"/> then costs nothing.</summary>
    public bool IsPainted => pixels.IsValueCreated;

    /// <summary>Paints the images side by side on the thread pool and returns once all of them are painted.</summary>
    public static void PaintAll(IReadOnlyList<GuiImage> images)
    {
        if (images.Count == 1) _ = images[0].pixels.Value;
        else if (images.Count > 1) Parallel.For(0, images.Count, i => _ = images[i].pixels.Value);
    }

    private static void PaintSoon(GuiImage image) =>
        ThreadPool.UnsafeQueueUserWorkItem(static image => PaintQuietly(image), image, preferLocal: false);

    /// <summary>
    /// Paints ahead of need. A painting that fails is kept by the image and thrown to whoever reads
    /// <see cref="Pixels"/>; on a pool thread it would end the process instead.
    /// </summary>
    private static void PaintQuietly(GuiImage image)
    {
        try { _ = image.pixels.Value; }
        catch (Exception) { }
    }

    private GuiImage(string name, int width, int height, Lazy<byte[]> pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows from the top, four bytes a pixel, not premultiplied; waits for a painted image to be done.</summary>
    public byte[] Pixels => CheckSize(pixels.Value);

    /// <summary>Border in pixels that is not stretched when the image fills a rectangle (left, top, right, bottom).</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; init; }

    public override string ToString() => Name;

    private byte[] CheckSize(byte[] rgba) =>
        rgba.Length == Width * Height * 4 ? rgba : throw new ArgumentException("pixel buffer size does not match", nameof(rgba));
}
