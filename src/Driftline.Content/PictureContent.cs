using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Content;

/// <summary>
/// Paints every picture of the game's GUI with the game's own drawing code into a PNG file each, in
/// the pictures' folder (<see cref="GuiImage.Folder"/>), where the window backend loads them.
/// </summary>
internal sealed class PictureContent : IContentWriter
{
    public string Name => "pictures";

    public void Write(string folder)
    {
        string pictures = Path.Combine(folder, GuiImage.Folder);
        // Made anew, so a picture renamed or dropped leaves no file behind.
        if (Directory.Exists(pictures)) Directory.Delete(pictures, recursive: true);
        Directory.CreateDirectory(pictures);
        var all = GuiPictures.All(new GameContent());
        CheckFiles(all);
        Parallel.ForEach(all, image => PngFile.Write(Path.Combine(pictures, image.File), image.Width, image.Height, image.Paint()));
    }

    /// <summary>Two pictures in one file would show one of them twice; names that differ only in case count as one, as some file systems see them.</summary>
    private static void CheckFiles(IReadOnlyList<GuiImage> all)
    {
        var taken = new Dictionary<string, GuiImage>(StringComparer.OrdinalIgnoreCase);
        foreach (var image in all)
        {
            if (taken.TryGetValue(image.File, out var other) && !ReferenceEquals(other, image))
                throw new InvalidOperationException($"the pictures \"{other.Name}\" and \"{image.Name}\" would both be written to {image.File}");
            taken[image.File] = image;
        }
    }
}
