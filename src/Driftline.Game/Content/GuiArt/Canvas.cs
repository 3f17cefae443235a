using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// A small anti-aliased rasteriser for the GUI's pictures. Shapes are laid over each other in order
/// ("over" blending); a pixel is covered by how far its centre lies inside the shape's edge, so edges
/// are smooth at any size. Coordinates are in units of the picture's height: y runs from 0 at the top
/// to 1 at the bottom, x from 0 to the aspect ratio, so one drawing serves every resolution.
/// </summary>
/// <remarks>
/// Drawing only notes the shapes down; the pixels are painted when the content build paints an image
/// made from the canvas, so building a scene with all its pictures costs next to nothing. Images made
/// from the same drawing share one painting.
/// </remarks>
internal sealed class Canvas
{
    private readonly List<(Shape Shape, Func<Vector2, Colour> Colour, float EdgePixels)> fills = new();
    private Lazy<Vector4[]>? painted;
    private int paintedFills = -1;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width over height: the largest x in canvas units.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Lays a shape in one colour over the picture.</summary>
    public Canvas Fill(Shape shape, Colour colour) => Fill(shape, _ => colour, 1f);

    /// <summary>Lays a shape over the picture with a colour that may vary over it (gradients).</summary>
    public Canvas Fill(Shape shape, Func<Vector2, Colour> colour) => Fill(shape, colour, 1f);

    /// <summary>
    /// A soft shadow of a shape: its edge blurred over <paramref name="blur"/> canvas units and moved
    /// down by <paramref name="drop"/>, in a translucent colour.
    /// </summary>
    public Canvas Shadow(Shape shape, float blur, float drop, Colour colour) =>
        Fill(shape.Moved(0, drop), _ => colour, MathF.Max(1f, blur * Height));

    private Canvas Fill(Shape shape, Func<Vector2, Colour> colour, float edgePixels)
    {
        fills.Add((shape, colour, edgePixels));
        return this;
    }

    /// <summary>The picture as a GUI image (not premultiplied), optionally with every colour scaled (a pressed look).</summary>
    public GuiImage ToImage(string name, float brightness = 1f)
    {
        if (paintedFills != fills.Count)
        {
            var drawing = fills.ToArray();
            painted = new Lazy<Vector4[]>(() => Paint(drawing), LazyThreadSafetyMode.ExecutionAndPublication);
            paintedFills = fills.Count;
        }
        var pixels = painted!;
        return new GuiImage(name, Width, Height, () => Straight(pixels.Value, brightness));
    }

    /// <summary>Pictures at least this large are painted in bands of rows side by side, which shortens the content build.</summary>
    private const int BandedPixels = 128 * 128;

    private Vector4[] Paint((Shape Shape, Func<Vector2, Colour> Colour, float EdgePixels)[] drawing)
    {
        var pixels = new Vector4[Width * Height];
        // Every pixel takes the fills in the same order whichever band it is in, so the bands come out as one painting would.
        int bands = Width * Height >= BandedPixels ? Math.Clamp(Height / 32, 1, Environment.ProcessorCount) : 1;
        if (bands == 1) PaintRows(pixels, drawing, 0, Height);
        else Parallel.For(0, bands, b => PaintRows(pixels, drawing, b * Height / bands, (b + 1) * Height / bands));
        return pixels;
    }

    private void PaintRows(Vector4[] pixels, (Shape Shape, Func<Vector2, Colour> Colour, float EdgePixels)[] drawing, int fromRow, int toRow)
    {
        foreach (var (shape, colour, edgePixels) in drawing) Paint(pixels, shape, colour, edgePixels, fromRow, toRow);
    }

    private void Paint(Vector4[] pixels, Shape shape, Func<Vector2, Colour> colour, float edgePixels, int fromRow, int toRow)
    {
        float unit = 1f / Height;
        for (int j = fromRow; j < toRow; j++)
            for (int i = 0; i < Width; i++)
            {
                var p = new Vector2((i + 0.5f) * unit, (j + 0.5f) * unit);
                float cover = Coverage(shape(p) * Height, edgePixels);
                if (cover <= 0) continue;
                var c = colour(p);
                float a = c.A * cover;
                ref var d = ref pixels[j * Width + i];
                d = new Vector4(c.R * a, c.G * a, c.B * a, a) + d * (1 - a);
            }
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance of its centre in pixels.</summary>
    private static float Coverage(float distance, float edgePixels)
    {
        if (edgePixels <= 1f) return Math.Clamp(0.5f - distance, 0f, 1f);
        float t = Math.Clamp(0.5f - distance / edgePixels, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static byte[] Straight(Vector4[] pixels, float brightness)
    {
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            float a = p.W;
            float k = a > 0 ? brightness / a : 0;
            rgba[i * 4] = Byte(p.X * k);
            rgba[i * 4 + 1] = Byte(p.Y * k);
            rgba[i * 4 + 2] = Byte(p.Z * k);
            rgba[i * 4 + 3] = Byte(a);
        }
        return rgba;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
