/*
 * Draws two 8 × 8 pictures through a real host and window, and tells from a screenshot where the
 * pixels of each came from. The Picture behaviour fills the window with whichever image the test
 * hands it; the test swaps the image between runs of the same host. Colour shows which source was
 * used, the shared painted counter shows how often the drawing code ran, and the log shows the
 * missing file was noticed. Everything written goes to one temporary folder, removed at the end.
 */
namespace Driftline.Engine.Raylib.Tests;

/// <summary>
/// A content picture in the window: loaded from its file in the content folder with raylib's PNG
/// loader, not painted; a picture whose file is missing is painted in place, and the log says so.
/// </summary>
[Collection(RaylibProcess.Name)]
public class ContentPictureTests
{
    private static readonly Colour Green = new(0.1f, 0.8f, 0.2f);
    private static readonly Colour Magenta = new(0.9f, 0.1f, 0.8f);

    private sealed class Picture : Behaviour
    {
        public GuiImage? Image;
        protected override void OnGUI()
        {
            if (Image is not null) Gui.DrawImage(new Rect(0, 0, Screen.Width, Screen.Height), Image);
        }
    }

    [WindowFact]
    public void A_content_picture_is_read_from_its_file_and_painted_only_when_the_file_is_missing()
    {
        string content = Directory.CreateTempSubdirectory("driftline-content-test-").FullName;
        try
        {
            int painted = 0;
            // Both images paint through this one counter, so a call for either shows up in the
            // total.
            byte[] Paint(Colour c) { painted++; return Solid(c); }
            var onFile = new GuiImage("on file", 8, 8, () => Paint(Magenta));
            var missing = new GuiImage("missing", 8, 8, () => Paint(Green));
            // The file holds green where the drawing code would paint magenta: what shows tells which was used.
            Directory.CreateDirectory(Path.Combine(content, GuiImage.Folder));
            var shot = Path.Combine(content, "shot.png");
            WriteWithRaylib(Path.Combine(content, GuiImage.Folder, onFile.File), Solid(Green), 8, 8);

            var log = new GameLog(null, echoToStderr: false);
            var world = new World(new WorldOptions { DataFolder = Path.Combine(content, "data"), Log = log });
            world.CreateObject("camera").AddComponent<Camera>();
            var picture = world.CreateObject("gui").AddComponent<Picture>();
            // Declared inside the try block, so the window is disposed before the finally block
            // deletes the folder it loads from.
            using var platform = new RaylibPlatform(new RaylibOptions { Width = 64, Height = 64, ContentFolder = content, Log = log });
            var host = new GameHost(world, platform);
            foreach (var image in new[] { onFile, missing })
            {
                picture.Image = image;
                // The target is counted from the frames already run, so each picture gets two more
                // frames after it is set.
                host.Run(host.Frames + 2);
                Assert.True(platform.SaveScreenshot(shot));
                // The picture fills the 64 × 64 window, so this is its middle. Green is stored as
                // (25, 204, 51) and passes the limits below; magenta, (229, 25, 204), fails them.
                var (r, g, b) = Png.Load(shot)[32, 32];
                Assert.True(g > 150 && r < 100 && b < 100, $"{image.Name}: found ({r}, {g}, {b}) where the green picture should be");
            }
            // One call in all: the picture with a file was not painted, and the missing one was
            // painted once, not again for its second frame.
            Assert.Equal(1, painted);
            Assert.Single(log.Lines, l => l.Text.Contains("missing.png is missing", StringComparison.Ordinal));
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    private static byte[] Solid(Colour c)
    {
        var rgba = new byte[8 * 8 * 4];
        for (int i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255);
        return rgba;
    }

    private static unsafe void WriteWithRaylib(string path, byte[] rgba, int width, int height)
    {
        // Raylib gets a bare pointer, so the array has to stay pinned until the export returns.
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            Assert.True(Raylib_cs.Raylib.ExportImage(image, path), $"could not write {path}");
        }
    }
}
