using System.Text;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The window's text metrics, for <see cref="WorldOptions.TextMetrics"/>: raylib's own measuring of the
/// fonts the window draws with. The world is made before the window opens (and fonts can only be
/// loaded once it has), so until a window takes it (<see cref="RaylibOptions.TextMetrics"/>), and after
/// it has closed, the shipped font's baked metrics answer, which give the same widths.
/// </summary>
public sealed class RaylibTextMetrics : ITextMetrics
{
    private readonly ITextMetrics? given;
    private FontCache? fonts;
    private Func<long>? frame;
    private byte[] utf8 = new byte[256];

    public RaylibTextMetrics(ITextMetrics? before = null) => given = before;

    // Read when first asked, on whichever thread lays text out first: not on the one opening the window.
    private ITextMetrics Before => given ?? ContentFont.ShippedMetrics;

    /// <summary>Measures with a window's fonts from now on; the frame counter marks the sizes measured as in use.</summary>
    internal void Attach(FontCache fonts, Func<long> frame) => (this.fonts, this.frame) = (fonts, frame);

    internal void Detach() => (fonts, frame) = (null, null);

    public unsafe float Width(ReadOnlySpan<char> line, int fontSize, bool bold)
    {
        if (fontSize <= 0 || line.IsEmpty) return 0;
        if (fonts is not { } open || frame is not { } now) return Before.Width(line, fontSize, bold);
        var font = open.Get(fontSize, bold, now());
        int most = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (utf8.Length < most) utf8 = new byte[most * 2];
        int n = Encoding.UTF8.GetBytes(line, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8) return MeasureTextEx(font, (sbyte*)p, fontSize, 0).X;
    }
}
