namespace Driftline.Engine;

/// <summary>
/// An RGBA image for GUI styles and image drawing. Either its pixels are at hand (made in code at run
/// time), or it is a picture of the game's content: painted by the content build into a PNG file of
/// its own (<see cref="File"/>), which the window backend loads. Building a scene with every picture
/// therefore paints nothing; only the drawing is noted down, for the content build.
/// </summary>
public sealed class GuiImage
{
    private static int nextId;

    private readonly Lazy<byte[]> pixels;

    /// <summary>An image whose pixels are at hand.</summary>
    public GuiImage(string name, int width, int height, byte[] rgba)
        : this(name, width, height, new Lazy<byte[]>(rgba), content: false)
    {
        CheckSize(rgba);
    }

    /// <summary>A picture of the game's content: <paramref name="paint"/> makes its pixels when the content build (or a test) paints it.</summary>
    public GuiImage(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height, new Lazy<byte[]>(paint, LazyThreadSafetyMode.ExecutionAndPublication), content: true)
    {
    }

    private GuiImage(string name, int width, int height, Lazy<byte[]> pixels, bool content)
    {
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
        IsContent = content;
        File = FileFor(name);
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>True for a picture painted by the content build, which the window loads from <see cref="File"/>.</summary>
    public bool IsContent { get; }

    /// <summary>The picture's file name under the content's picture folder; by default made from its name.</summary>
    public string File { get; init; }

    /// <summary>Where the content build puts the pictures, under the content folder.</summary>
    public const string Folder = "gui";

    /// <summary>Rows from the top, four bytes a pixel, not premultiplied. For a content picture this paints it, once.</summary>
    public byte[] Paint() => CheckSize(pixels.Value);

    /// <summary>Border in pixels that is not stretched when the image fills a rectangle (left, top, right, bottom).</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; init; }

    public override string ToString() => Name;

    /// <summary>A file name for a picture's name: lower-case letters, digits and hyphens, ".png".</summary>
    public static string FileFor(string name)
    {
        var chars = name.Trim().ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray();
        return new string(chars) + ".png";
    }

    private byte[] CheckSize(byte[] rgba) =>
        rgba.Length == Width * Height * 4 ? rgba : throw new ArgumentException("pixel buffer size does not match", nameof(rgba));
}
