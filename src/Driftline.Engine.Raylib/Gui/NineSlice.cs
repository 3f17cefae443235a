using System.Runtime.CompilerServices;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Cuts an image with a border into nine pieces for filling a rectangle: corners at their own size,
/// edges stretched along one axis, the centre along both. Borders that do not fit the rectangle are
/// shrunk in proportion. The stretched pieces sample half a texel inside their source, so the bilinear
/// filter does not smear the border's colour across the stretched part.
/// </summary>
internal static class NineSlice
{
    /// <summary>One piece: where it comes from in the image and where it goes, in pixels.</summary>
    public readonly record struct Piece(Rect Source, Rect Dest);

    /// <summary>Writes the pieces with a non-zero size and returns how many there are (at most nine).</summary>
    public static int Cut(int width, int height, (int Left, int Top, int Right, int Bottom) border, Rect dest, Span<Piece> pieces)
    {
        var (sx, dx) = Axis(width, border.Left, border.Right, dest.X, dest.Width);
        var (sy, dy) = Axis(height, border.Top, border.Bottom, dest.Y, dest.Height);
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var d = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (d.Width <= 0 || d.Height <= 0) continue;
                float s0x = sx[col], s1x = sx[col + 1], s0y = sy[row], s1y = sy[row + 1];
                if (col == 1) Inset(ref s0x, ref s1x);
                if (row == 1) Inset(ref s0y, ref s1y);
                pieces[n++] = new Piece(new Rect(s0x, s0y, s1x - s0x, s1y - s0y), d);
            }
        }
        return n;
    }

    /// <summary>The four cut positions along one axis, in the image and in the destination.</summary>
    private static (Cuts Source, Cuts Dest) Axis(int size, int first, int last, float start, float length)
    {
        first = Math.Clamp(first, 0, size);
        last = Math.Clamp(last, 0, size - first);
        float scale = first + last > length && first + last > 0 ? length / (first + last) : 1f;
        float a = first * scale, b = last * scale;
        return (new Cuts(0, first, size - last, size), new Cuts(start, start + a, start + length - b, start + length));
    }

    /// <summary>Four positions along an axis, kept on the stack: images are cut every frame.</summary>
    [InlineArray(4)]
    private struct Cuts
    {
        private float first;

        public Cuts(float a, float b, float c, float d)
        {
            this[0] = a;
            this[1] = b;
            this[2] = c;
            this[3] = d;
        }
    }

    private static void Inset(ref float from, ref float to)
    {
        if (to - from <= 1) { from = to = (from + to) * 0.5f; return; }
        from += 0.5f;
        to -= 0.5f;
    }
}
