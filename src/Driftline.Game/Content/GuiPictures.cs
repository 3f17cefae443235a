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
        var all = new List<GuiImage>();
        foreach (var property in typeof(GuiImages).GetProperties())
        {
            var value = property.GetValue(GuiImages.Shared);
            if (value is GuiImage image) all.Add(image);
            else if (value is IEnumerable<GuiImage> images) all.AddRange(images);
        }
        all.Add(ControlsPanelStyles.Sheet);
        all.AddRange(TutorialImages.All);
        all.AddRange(TutorialStyles.Pictures());
        all.AddRange(TutorialPictures.All);
        return all;
    }
}
