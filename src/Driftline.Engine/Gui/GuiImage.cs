namespace Driftline.Engine;

/// <summary>An RGBA image made in code, for GUI styles and image drawing. Backends upload it once per version.</summary>
public sealed class GuiImage
{
    private static int nextId;

    public GuiImage(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows from the top, four bytes a pixel, not premultiplied.</summary>
    public byte[] Pixels { get; }

    /// <summary>Border in pixels that is not stretched when the image fills a rectangle (left, top, right, bottom).</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; init; }

    public override string ToString() => Name;
}
