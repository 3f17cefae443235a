using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Draws a GUI pass in order: each element cut to its clip rectangle and turned about its pivot,
/// its background (cut in nine when the image has a border) or image, then its text.
/// Images are uploaded once per id and unloaded when the GUI stops drawing them for a while; a content
/// picture is loaded from the file the content build painted it into.
/// </summary>
internal sealed class GuiRenderer : IDisposable
{
    private readonly ResourceCache<Texture2D> textures = new(UnloadTexture, maxIdleFrames: 600);
    private readonly FontCache fonts;
    private readonly TextDrawer text;
    private Rect scissor;
    private bool scissorOn;

    private readonly string pictures;

    public GuiRenderer(FontCache fonts, string contentFolder)
    {
        this.fonts = fonts;
        text = new TextDrawer(fonts);
        pictures = Path.Combine(contentFolder, GuiImage.Folder);
    }

    /// <summary>Where a missing picture file is reported; the picture is then painted here instead.</summary>
    public GameLog? Log { get; set; }

    /// <summary>Draws the elements; returns how many were drawn and how many lines of text.</summary>
    public (int Elements, int Texts) Draw(IReadOnlyList<GuiDraw> pass, int width, int height, long frame)
    {
        int elements = 0, texts = 0;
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
            else if (d.Kind != GuiDrawKind.Image) texts += text.Draw(d.Content, d.Rect, d.Style, caret: false, !rotated, frame);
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

    private Texture2D Texture(GuiImage image, long frame)
    {
        if (textures.TryGet(image.Id, 0, frame, out var tex)) return tex;
        tex = image.IsContent ? LoadPicture(image) : Upload(image.Paint(), image.Width, image.Height);
        SetTextureFilter(tex, TextureFilter.Bilinear);
        // Clamping keeps the filter from blending the opposite edge into a stretched image's border.
        SetTextureWrap(tex, TextureWrap.Clamp);
        textures.Add(image.Id, 0, frame, tex);
        return tex;
    }

    /// <summary>A content picture from its file, through raylib's own PNG loader; painted here when the file is missing.</summary>
    private Texture2D LoadPicture(GuiImage image)
    {
        string path = Path.Combine(pictures, image.File);
        if (File.Exists(path))
        {
            var tex = LoadTexture(path);
            if (tex.Id != 0) return tex;
        }
        Log?.Warning($"the picture {path} is missing or unreadable: painted in place (run the build to make the content)");
        return Upload(image.Paint(), image.Width, image.Height);
    }

    private static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* pixels = rgba)
        {
            var img = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return LoadTextureFromImage(img);
        }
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
