using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// A small anti-aliased rasteriser for the tutorial's pictures. Each shape is a signed distance in
/// pixels (negative inside); a pixel is covered by how far its centre lies inside the edge, so edges
/// come out smooth at any size. Shapes are laid over each other in order ("over" blending).
/// Drawing only notes the shapes down; the pixels are painted when the picture is first needed.
/// </summary>
internal sealed class TutorialCanvas
{
    /// <summary>Signed distance from a point to a shape's edge, in pixels; negative inside.</summary>
    public delegate float Shape(Vector2 p);

    private readonly int width, height;
    private readonly List<(Shape Shape, Func<Vector2, Colour> Colour, int I0, int I1, int J0, int J1)> fills = new();

    public TutorialCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    /// <summary>Lays a shape in one colour over the picture; only pixels within the bounds are visited.</summary>
    public TutorialCanvas Fill(Shape shape, Colour colour, float x0, float y0, float x1, float y1) =>
        Fill(shape, _ => colour, x0, y0, x1, y1);

    /// <summary>Lays a shape over the picture with a colour that may vary from point to point.</summary>
    public TutorialCanvas Fill(Shape shape, Func<Vector2, Colour> colour, float x0, float y0, float x1, float y1)
    {
        int i0 = Math.Max(0, (int)MathF.Floor(x0) - 1), i1 = Math.Min(width - 1, (int)MathF.Ceiling(x1) + 1);
        int j0 = Math.Max(0, (int)MathF.Floor(y0) - 1), j1 = Math.Min(height - 1, (int)MathF.Ceiling(y1) + 1);
        fills.Add((shape, colour, i0, i1, j0, j1));
        return this;
    }

    private void Paint(Vector4[] pixels, Shape shape, Func<Vector2, Colour> colour, int i0, int i1, int j0, int j1)
    {
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                var p = new Vector2(i + 0.5f, j + 0.5f);
                float cover = Math.Clamp(0.5f - shape(p), 0f, 1f);
                if (cover <= 0) continue;
                var c = colour(p);
                float a = c.A * cover;
                ref var d = ref pixels[j * width + i];
                d = new Vector4(c.R * a, c.G * a, c.B * a, a) + d * (1 - a);
            }
    }

    public TutorialCanvas Circle(float cx, float cy, float r, Colour c) =>
        Fill(p => Vector2.Distance(p, new Vector2(cx, cy)) - r, c, cx - r, cy - r, cx + r, cy + r);

    /// <summary>A circle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public TutorialCanvas Circle(float cx, float cy, float r, Colour top, Colour bottom) =>
        Fill(p => Vector2.Distance(p, new Vector2(cx, cy)) - r, p => Mix(top, bottom, (p.Y - (cy - r)) / (2 * r)), cx - r, cy - r, cx + r, cy + r);

    public TutorialCanvas Ring(float cx, float cy, float r, float thickness, Colour c) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness / 2, c,
            cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);

    public TutorialCanvas Ellipse(float cx, float cy, float rx, float ry, Colour c)
    {
        float k = MathF.Min(rx, ry);
        return Fill(p => (new Vector2((p.X - cx) / rx, (p.Y - cy) / ry).Length() - 1) * k, c, cx - rx, cy - ry, cx + rx, cy + ry);
    }

    /// <summary>A rectangle with rounded corners; a vertical gradient when <paramref name="bottom"/> is given.</summary>
    public TutorialCanvas RoundRect(float x, float y, float w, float h, float radius, Colour top, Colour? bottom = null)
    {
        var centre = new Vector2(x + w / 2, y + h / 2);
        var half = new Vector2(w / 2 - radius, h / 2 - radius);
        float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }
        var low = bottom ?? top;
        return Fill(Distance, p => Mix(top, low, (p.Y - y) / h), x, y, x + w, y + h);
    }

    /// <summary>A thick line with round ends.</summary>
    public TutorialCanvas Line(float x0, float y0, float x1, float y1, float thickness, Colour c)
    {
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f), r = thickness / 2;
        float Distance(Vector2 p)
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - r;
        }
        return Fill(Distance, c, MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r);
    }

    /// <summary>A convex polygon from its corners in order, either way round.</summary>
    public TutorialCanvas Polygon(Colour c, params Vector2[] corners)
    {
        var centre = Vector2.Zero;
        foreach (var v in corners) centre += v;
        centre /= corners.Length;
        var edges = new (Vector2 Point, Vector2 Normal)[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var e = corners[(i + 1) % corners.Length] - a;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (Vector2.Dot(n, centre - a) > 0) n = -n;
            edges[i] = (a, n);
        }
        float Distance(Vector2 p)
        {
            float d = float.MinValue;
            foreach (var (point, normal) in edges) d = MathF.Max(d, Vector2.Dot(p - point, normal));
            return d;
        }
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        return Fill(Distance, c, min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The picture as a GUI image (straight, not premultiplied, alpha), painted by the content build.</summary>
    public GuiImage ToImage(string name, int border = 0)
    {
        var drawing = fills.ToArray();
        return new GuiImage(name, width, height, () => Rgba(drawing)) { Border = (border, border, border, border), File = FileFor(name) };
    }

    /// <summary>
    /// The tutorial's own file for a picture: some of its pictures share a name with the main scene's
    /// ("Play" and "play"), which would be one file where names ignore case.
    /// </summary>
    public static string FileFor(string name) => "tutorial-" + GuiImage.FileFor(name);

    /// <summary>The picture's pixels as drawn so far, painted now (straight alpha, rows from the top).</summary>
    public byte[] Rgba() => Rgba(fills.ToArray());

    private byte[] Rgba((Shape Shape, Func<Vector2, Colour> Colour, int I0, int I1, int J0, int J1)[] drawing)
    {
        var pixels = new Vector4[width * height];
        foreach (var f in drawing) Paint(pixels, f.Shape, f.Colour, f.I0, f.I1, f.J0, f.J1);
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            float a = p.W;
            var straight = a > 0 ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            rgba[i * 4] = Byte(straight.X);
            rgba[i * 4 + 1] = Byte(straight.Y);
            rgba[i * 4 + 2] = Byte(straight.Z);
            rgba[i * 4 + 3] = Byte(a);
        }
        return rgba;
    }

    /// <summary>A copy of an image with its colours scaled (lighter above 1, darker below), alpha kept.</summary>
    public static GuiImage Tinted(GuiImage image, string name, float factor) =>
        new(name, image.Width, image.Height, () => Tint(image.Paint(), factor)) { Border = image.Border, File = FileFor(name) };

    private static byte[] Tint(byte[] pixels, float factor)
    {
        var rgba = (byte[])pixels.Clone();
        for (int i = 0; i < rgba.Length; i += 4)
            for (int k = 0; k < 3; k++) rgba[i + k] = Byte(rgba[i + k] / 255f * factor);
        return rgba;
    }

    public static Colour Mix(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Colour(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
