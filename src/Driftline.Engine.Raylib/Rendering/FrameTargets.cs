using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The off-screen images a frame may need. A frame is drawn straight into the window; only a quality
/// level that renders the scene below the window's resolution draws it into a smaller image first,
/// which is then scaled into the window. The still image holds a frame drawn again on purpose, for
/// the paused screen and for a screenshot asked for after the frame was shown; it exists only then.
/// The frozen image holds the scene alone while the world's time stands still, so the menus over it
/// are drawn on a copy of it rather than over a scene rendered again and again.
/// </summary>
internal sealed class FrameTargets : IDisposable
{
    private RenderTexture2D scene;
    private RenderTexture2D still;
    private RenderTexture2D frozen;
    private int frozenLevel;

    public RenderTexture2D Scene => scene;
    public RenderTexture2D Still => still;

    /// <summary>True while a still image exists.</summary>
    public bool HasStill => still.Id != 0;

    /// <summary>True while a still image of the window's size exists.</summary>
    public bool StillFits(int width, int height) => HasStill && still.Texture.Width == width && still.Texture.Height == height;

    /// <summary>
    /// Makes the scene image for a scene size below the window's, or frees it when the scene fills the
    /// window; returns true when the scene is to be drawn into it.
    /// </summary>
    public bool EnsureScene(int sceneWidth, int sceneHeight, int windowWidth, int windowHeight)
    {
        if (sceneWidth == windowWidth && sceneHeight == windowHeight)
        {
            Free(ref scene);
            return false;
        }
        if (scene.Texture.Width != sceneWidth || scene.Texture.Height != sceneHeight)
        {
            Free(ref scene);
            scene = LoadRenderTexture(sceneWidth, sceneHeight);
            // Bilinear filtering smooths the low-resolution scene when it is scaled up to the window.
            SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
            SetTextureWrap(scene.Texture, TextureWrap.Clamp);
        }
        return true;
    }

    /// <summary>Makes the still image at the window's size (or keeps the one of that size).</summary>
    public void EnsureStill(int width, int height)
    {
        if (still.Texture.Width == width && still.Texture.Height == height) return;
        Free(ref still);
        still = LoadRenderTexture(width, height);
        SetTextureFilter(still.Texture, TextureFilter.Bilinear);
    }

    public RenderTexture2D Frozen => frozen;

    /// <summary>True while a frozen scene of the window's size, drawn at this quality level, exists.</summary>
    public bool FrozenFits(int width, int height, int level) =>
        frozen.Id != 0 && frozen.Texture.Width == width && frozen.Texture.Height == height && frozenLevel == level;

    /// <summary>Makes the frozen scene image at the window's size for a quality level.</summary>
    public void EnsureFrozen(int width, int height, int level)
    {
        frozenLevel = level;
        if (frozen.Texture.Width == width && frozen.Texture.Height == height) return;
        Free(ref frozen);
        frozen = LoadRenderTexture(width, height);
    }

    /// <summary>Frees the frozen scene: the world's time runs again.</summary>
    public void ReleaseFrozen() => Free(ref frozen);

    /// <summary>Frees the still image: the window shows live frames again.</summary>
    public void ReleaseStill() => Free(ref still);

    /// <summary>
    /// Copies an off-screen image over a rectangle of the target bound now, replacing what is there:
    /// blending would let the image's alpha (lowered where see-through things were drawn) show through.
    /// </summary>
    public static void Copy(Texture2D source, Rectangle dest)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first, hence the negative source height.
        DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), dest, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Saves what has been drawn into the window's back buffer so far as an opaque PNG; call before the frame is shown.</summary>
    public static bool SaveScreen(string path)
    {
        // What is still queued in raylib's batch (the GUI, mostly) has to reach the back buffer first.
        Rlgl.DrawRenderBatchActive();
        return Save(LoadImageFromScreen(), path, flip: false);
    }

    /// <summary>Saves the still image as an opaque PNG; false when there is none or it could not be written.</summary>
    public bool SaveStill(string path) => HasStill && Save(LoadImageFromTexture(still.Texture), path, flip: true);

    private static unsafe bool Save(Image image, string path, bool flip)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null) Directory.CreateDirectory(dir);
            if (flip) ImageFlipVertical(&image);
            ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            return ExportImage(image, full);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static void Free(ref RenderTexture2D target)
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        Free(ref scene);
        Free(ref still);
        Free(ref frozen);
    }
}
