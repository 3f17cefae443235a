using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Draws a GUI pass in order: each element cut to its clip rectangle and turned about its pivot,
/// its background (cut in nine when the image has a border) or image, then its text.
/// Images are uploaded once per id and unloaded when the GUI stops drawing them for a while.
/// </summary>
internal sealed class GuiRenderer : IDisposable
{
    private readonly ResourceCache<Texture2D> textures = new(UnloadTexture, maxIdleFrames: 600);
    private readonly FontCache fonts;
    private readonly TextDrawer text;
    private Rect scissor;
    private bool scissorOn;

    public GuiRenderer(FontCache fonts)
    {
        this.fonts = fonts;
        text = new TextDrawer(fonts);
    }

    private readonly List<GuiImage> unpainted = new();
    private Task? painting;

    /// <summary>Draws the elements; returns how many were drawn and how many lines of text.</summary>
    public (int Elements, int Texts) Draw(IReadOnlyList<GuiDraw> pass, int width, int height, long frame)
    {
        int elements = 0, texts = 0;
        FinishPainting();
        scissorOn = false;
        for (int i = 0; i < pass.Count; i++)
        {
            var d = pass[i];
            if (d.Clip.Width <= 0 || d.Clip.Height <= 0) continue;
            SetScissor(d.Clip, width, height);
            bool rotated = d.Rotation != 0;
            if (rotated)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(d.Pivot.X, d.Pivot.Y, 0);
                // rlgl turns about +z, which points into the screen when y runs down: clockwise on screen.
                Rlgl.Rotatef(d.Rotation, 0, 0, 1);
                Rlgl.Translatef(-d.Pivot.X, -d.Pivot.Y, 0);
            }
            var image = d.Kind == GuiDrawKind.Image ? d.Image : Background(d);
            if (image is not null) DrawImage(image, d.Rect, frame);
            if (d.Kind == GuiDrawKind.TextField) texts += text.DrawField(d, !rotated, frame);
            else if (d.Kind != GuiDrawKind.Image) texts += text.Draw(d.Text, d.Rect, d.Style, caret: false, !rotated, frame);
            if (rotated) Rlgl.PopMatrix();
            elements++;
        }
        if (scissorOn) EndScissorMode();
        // Nothing can have idled by the first frame, whose compiling time is better spent elsewhere.
        if (frame > 0 && frame % 120 == 0)
        {
            textures.Sweep(frame);
            fonts.Sweep(frame);
        }
        return (elements, texts);
    }

    /// <summary>
    /// Starts painting, side by side on the thread pool, the pictures the pass shows that are not painted
    /// yet, so they are painted while the scene is drawn instead of one after another as the GUI is: a
    /// scene's first frames may show many new ones. <see cref="Draw"/> waits for them; a picture
    /// not started here is painted when it is drawn.
    /// </summary>
    public void BeginPainting(IReadOnlyList<GuiDraw> pass)
    {
        if (painting is not null) return;
        unpainted.Clear();
        for (int i = 0; i < pass.Count; i++)
        {
            var d = pass[i];
            if (d.Clip.Width <= 0 || d.Clip.Height <= 0) continue;
            var image = d.Kind == GuiDrawKind.Image ? d.Image : Background(d);
            if (image is { IsPainted: false } && !unpainted.Contains(image)) unpainted.Add(image);
        }
        if (unpainted.Count > 0) painting = Task.Run(() => GuiImage.PaintAll(unpainted));
    }

    private void FinishPainting()
    {
        if (painting is not { } started) return;
        // Let go first: a painting that failed is reported once, and the next frame starts afresh.
        painting = null;
        started.GetAwaiter().GetResult();
    }

    private static GuiImage? Background(in GuiDraw d)
    {
        var s = d.Style;
        if (d.Active && s.ActiveBackground is not null) return s.ActiveBackground;
        if (d.Hover && s.HoverBackground is not null) return s.HoverBackground;
        return s.Background;
    }

    private void DrawImage(GuiImage image, Rect r, long frame)
    {
        var tex = Texture(image, frame);
        var source = new Rectangle(0, 0, image.Width, image.Height);
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var b = image.Border;
        if (b.Left == 0 && b.Top == 0 && b.Right == 0 && b.Bottom == 0)
        {
            DrawTexturePro(tex, source, dest, Vector2.Zero, 0, Color.White);
            return;
        }
        Span<NineSlice.Piece> pieces = stackalloc NineSlice.Piece[9];
        int n = NineSlice.Cut(image.Width, image.Height, b, r, pieces);
        for (int i = 0; i < n; i++)
        {
            var (s, d) = (pieces[i].Source, pieces[i].Dest);
            DrawTexturePro(tex, new Rectangle(s.X, s.Y, s.Width, s.Height), new Rectangle(d.X, d.Y, d.Width, d.Height), Vector2.Zero, 0, Color.White);
        }
    }

    private unsafe Texture2D Texture(GuiImage image, long frame)
    {
        if (textures.TryGet(image.Id, 0, frame, out var tex)) return tex;
        fixed (byte* pixels = image.Pixels)
        {
            var img = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        SetTextureFilter(tex, TextureFilter.Bilinear);
        // Clamping keeps the filter from blending the opposite edge into a stretched image's border.
        SetTextureWrap(tex, TextureWrap.Clamp);
        textures.Add(image.Id, 0, frame, tex);
        return tex;
    }

    /// <summary>Cuts drawing to a clip rectangle in whole pixels; a clip covering the window needs no cut.</summary>
    private void SetScissor(Rect clip, int width, int height)
    {
        bool full = clip.X <= 0 && clip.Y <= 0 && clip.XMax >= width && clip.YMax >= height;
        if (full)
        {
            if (scissorOn) { EndScissorMode(); scissorOn = false; }
            return;
        }
        if (scissorOn && scissor == clip) return;
        int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
        int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        scissor = clip;
        scissorOn = true;
    }

    /// <summary>Unloads the images; the fonts belong to whoever made the cache.</summary>
    public void Dispose() => textures.Clear();
}
