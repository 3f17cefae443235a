using Raylib_cs;

namespace Driftline.Engine.Raylib.Tests;

/// <summary>A PNG read back as RGBA rows from the top, through raylib's image loader (no window needed).</summary>
internal sealed unsafe class Png
{
    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static Png Load(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"could not read {path}");
        Raylib_cs.Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        var png = new Png(image.Width, image.Height, rgba);
        Raylib_cs.Raylib.UnloadImage(image);
        return png;
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>The mean x of the pixels that match, or null when none do.</summary>
    public double? MeanX(Func<(byte R, byte G, byte B), bool> match)
    {
        long sum = 0, n = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
                if (match(this[x, y])) { sum += x; n++; }
        }
        return n == 0 ? null : sum / (double)n;
    }

    /// <summary>The share of pixels whose colour differs by more than a few steps in any channel from another image of the same size.</summary>
    public double ShareDiffering(Png other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int differing = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
            if (Math.Abs(Rgba[i] - other.Rgba[i]) > 4 || Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) > 4 || Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]) > 4) differing++;
        return differing / (double)(Width * Height);
    }

    /// <summary>How many different colours the image has.</summary>
    public int Colours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4) seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return seen.Count;
    }
}
