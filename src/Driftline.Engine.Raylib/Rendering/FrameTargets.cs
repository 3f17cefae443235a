using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The two off-screen images of a frame: the 3D scene at the quality's resolution, and the whole
/// frame (scene scaled up, GUI on top) at the window's size. The frame image is what the window
/// shows, what the paused screen dims, and what a screenshot saves.
/// </summary>
internal sealed class FrameTargets : IDisposable
{
    private RenderTexture2D scene;
    private RenderTexture2D frame;

    public RenderTexture2D Scene => scene;
    public RenderTexture2D Frame => frame;

    /// <summary>True once a frame image exists (something to show while paused).</summary>
    public bool HasFrame => frame.Id != 0;

    /// <summary>Remakes the images whose size changed (a resize or a new quality level).</summary>
    public void Ensure(int sceneWidth, int sceneHeight, int frameWidth, int frameHeight)
    {
        if (scene.Texture.Width != sceneWidth || scene.Texture.Height != sceneHeight)
        {
            if (scene.Id != 0) UnloadRenderTexture(scene);
            scene = LoadRenderTexture(sceneWidth, sceneHeight);
            // Bilinear filtering smooths the low-resolution scene when it is scaled up to the window.
            SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
            SetTextureWrap(scene.Texture, TextureWrap.Clamp);
        }
        if (frame.Texture.Width != frameWidth || frame.Texture.Height != frameHeight)
        {
            if (frame.Id != 0) UnloadRenderTexture(frame);
            frame = LoadRenderTexture(frameWidth, frameHeight);
            SetTextureFilter(frame.Texture, TextureFilter.Bilinear);
        }
    }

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

    /// <summary>Saves the last frame image as an opaque PNG; false when it could not be written.</summary>
    public unsafe bool SavePng(string path)
    {
        if (!HasFrame) return false;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        var image = LoadImageFromTexture(frame.Texture);
        ImageFlipVertical(&image);
        ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
        bool ok = ExportImage(image, Path.GetFullPath(path));
        UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        if (scene.Id != 0) UnloadRenderTexture(scene);
        if (frame.Id != 0) UnloadRenderTexture(frame);
        scene = default;
        frame = default;
    }
}
