using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Every picture of the game's GUI, for the content build, which paints each into its own file: the
/// main scene's (<see cref="GuiImages"/>), the controls panel's and the tutorial's.
/// </summary>
public static class GuiPictures
{
    /// <summary>The pictures as a content makes them (a world's, or one of the content build's own).</summary>
    public static IReadOnlyList<GuiImage> All(GameContent content)
    {
        var all = new List<GuiImage>();
        var images = GuiImages.Of(content);
        foreach (var property in typeof(GuiImages).GetProperties())
        {
            var value = property.GetValue(images);
            if (value is GuiImage image) all.Add(image);
            else if (value is IEnumerable<GuiImage> several) all.AddRange(several);
        }
        all.Add(ControlsPanelStyles.Sheet(content));
        all.AddRange(TutorialImages.All(content));
        all.AddRange(TutorialStyles.Pictures(content));
        all.AddRange(TutorialPictures.All(content));
        return all;
    }
}
