using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Every picture of the game's GUI, for the content build, which paints each into its own file: the
/// main scene's (<see cref="GuiImages"/>), the controls panel's and the tutorial's.
/// </summary>
public static class GuiPictures
{
    public static IReadOnlyList<GuiImage> All()
    {
        // Content of its own: the pictures are the same in every world's.
        var content = new GameContent();
        var all = new List<GuiImage>();
        foreach (var property in typeof(GuiImages).GetProperties())
        {
            var value = property.GetValue(GuiImages.Of(content));
            if (value is GuiImage image) all.Add(image);
            else if (value is IEnumerable<GuiImage> images) all.AddRange(images);
        }
        all.Add(ControlsPanelStyles.Sheet(content));
        all.AddRange(TutorialImages.All(content));
        all.AddRange(TutorialStyles.Pictures(content));
        all.AddRange(TutorialPictures.All(content));
        return all;
    }
}
