using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Fonts baked per pixel size on first use, so text is drawn at its own size rather than scaled.
/// Sizes above <see cref="MaxBakedSize"/> are drawn scaled up from that size, since an atlas grows with
/// the square of the size. Sizes no longer used are unloaded after a while (the game sets sizes from
/// the window size, and a resize would otherwise leave every size it passed through behind).
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const int MaxBakedSize = FontMetrics.MaxBakedSize;

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly ResourceCache<Font> fonts = new(UnloadFont, maxIdleFrames: 600);

    public FontCache(FontFiles paths)
    {
        regularPath = paths.Regular;
        boldPath = paths.Bold;
        Shipped = paths.Shipped;
    }

    /// <summary>True when the fonts are the game's own, whose widths the baked metrics give.</summary>
    public bool Shipped { get; }

    /// <summary>True when a TrueType font was found; otherwise raylib's built-in bitmap font is used.</summary>
    public bool HasTrueType => regularPath is not null;

    /// <summary>The font to draw a size with, loading it when needed.</summary>
    public Font Get(int size, bool bold, long frame)
    {
        string? path = bold ? boldPath : regularPath;
        if (path is null) return GetFontDefault();
        int baked = Math.Clamp(size, 1, MaxBakedSize);
        int key = baked * 2 + (bold ? 1 : 0);
        if (fonts.TryGet(key, 0, frame, out var font)) return font;
        // Raylib warns about every glyph taller than the size asked for (accents on capitals); that is expected.
        SetTraceLogLevel(TraceLogLevel.Error);
        font = LoadFontEx(path, baked, GlyphSet.Codepoints, GlyphSet.Codepoints.Length);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts.Add(key, 0, frame, font);
        return font;
    }

    /// <summary>Unloads the sizes not drawn for a while.</summary>
    public void Sweep(long frame) => fonts.Sweep(frame);

    public void Dispose() => fonts.Clear();
}
