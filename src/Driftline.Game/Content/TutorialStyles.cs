/*
 * Dresses the tutorial overlay by writing pictures and text looks straight into the style objects
 * it is handed. The running overlay and the content build both go through the same button helper,
 * so the names and tints of the hover and pressed pictures are set in one place and agree.
 */
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The looks of the tutorial overlay: each style's pictures, alignment and text colour.</summary>
internal static class TutorialStyles
{
    /// <summary>Gives the overlay's styles their pictures and text looks.</summary>
    public static void Apply(TutorialGUI gui)
    {
        // The content is looked up through the overlay's world, so the overlay must belong to one
        // before this call.
        var content = GameContent.Of(gui.World);
        Button(content, gui.Play, TutorialImages.Play(content));
        Button(content, gui.Boost, TutorialImages.Boost(content));
        Button(content, gui.Next, TutorialImages.Next(content));
        gui.BoostGray.Background = TutorialImages.Knob(content);
        gui.Bar_mid.Background = TutorialImages.Bar(content);
        gui.Bar_L.Background = TutorialImages.BarLeft(content);
        gui.Bar_R.Background = TutorialImages.BarRight(content);
        gui.Background.Background = TutorialImages.Backdrop(content);
        gui.Ballons.Background = TutorialPictures.Ballons(content);
        gui.Snowman.Background = TutorialPictures.Snowman(content);
        gui.Cocos.Background = TutorialPictures.Cocos(content);
        gui.Slalom.Background = TutorialPictures.Slalom(content);
        Text(gui.Distance, TextAnchor.UpperRight);
        Text(gui.NotificationText, TextAnchor.UpperCenter);
    }

    /// <summary>The buttons' lighter and darker looks, for the content build (the plain looks are <see cref="TutorialImages.All"/>).</summary>
    public static IEnumerable<GuiImage> Pictures(GameContent content)
    {
        foreach (var image in new[] { TutorialImages.Play(content), TutorialImages.Boost(content), TutorialImages.Next(content) })
        {
            // A throwaway style that only catches what the button helper makes: three images give
            // six pictures, each hover look before its pressed one.
            var style = new GuiStyle(image.Name);
            Button(content, style, image);
            yield return style.HoverBackground!;
            yield return style.ActiveBackground!;
        }
    }

    private static void Button(GameContent content, GuiStyle style, GuiImage image)
    {
        style.Background = image;
        // The factor scales the plain image: 1.08 gives the lighter look, 0.82 below the darker
        // one, each under its own name suffix.
        style.HoverBackground = content.Get("tutorial image", image.Name + " hover", () => TutorialCanvas.Tinted(image, image.Name + " hover", 1.08f));
        style.ActiveBackground = content.Get("tutorial image", image.Name + " pressed", () => TutorialCanvas.Tinted(image, image.Name + " pressed", 0.82f));
    }

    /// <summary>
    /// Sets no background, so a picture the style already has stays.
    /// </summary>
    private static void Text(GuiStyle style, TextAnchor alignment)
    {
        style.Alignment = alignment;
        style.TextColour = Colour.White;
        style.Bold = true;
    }
}
