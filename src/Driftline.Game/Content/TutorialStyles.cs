using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The looks of the tutorial overlay: each style's pictures, alignment and text colour.</summary>
internal static class TutorialStyles
{
    private static GuiImage? playHover, playDown, boostHover, boostDown, nextHover, nextDown;

    /// <summary>Gives the overlay's styles their pictures and text looks.</summary>
    public static void Apply(TutorialGUI gui)
    {
        Button(gui.Play, TutorialImages.Play, ref playHover, ref playDown);
        Button(gui.Boost, TutorialImages.Boost, ref boostHover, ref boostDown);
        Button(gui.Next, TutorialImages.Next, ref nextHover, ref nextDown);
        gui.BoostGray.Background = TutorialImages.Knob;
        gui.Bar_mid.Background = TutorialImages.Bar;
        gui.Bar_L.Background = TutorialImages.BarLeft;
        gui.Bar_R.Background = TutorialImages.BarRight;
        gui.Background.Background = TutorialImages.Backdrop;
        gui.Ballons.Background = TutorialPictures.Ballons;
        gui.Snowman.Background = TutorialPictures.Snowman;
        gui.Cocos.Background = TutorialPictures.Cocos;
        gui.Slalom.Background = TutorialPictures.Slalom;
        Text(gui.Distance, TextAnchor.UpperRight);
        Text(gui.NotificationText, TextAnchor.UpperCenter);
    }

    /// <summary>The buttons' lighter and darker looks, for the content build (the plain looks are <see cref="TutorialImages.All"/>).</summary>
    public static IEnumerable<GuiImage> Pictures()
    {
        var gui = new TutorialGUI();
        Apply(gui);
        foreach (var style in new[] { gui.Play, gui.Boost, gui.Next })
        {
            yield return style.HoverBackground!;
            yield return style.ActiveBackground!;
        }
    }

    private static void Button(GuiStyle style, GuiImage image, ref GuiImage? hover, ref GuiImage? down)
    {
        style.Background = image;
        style.HoverBackground = hover ??= TutorialCanvas.Tinted(image, image.Name + " hover", 1.08f);
        style.ActiveBackground = down ??= TutorialCanvas.Tinted(image, image.Name + " pressed", 0.82f);
    }

    private static void Text(GuiStyle style, TextAnchor alignment)
    {
        style.Alignment = alignment;
        style.TextColour = Colour.White;
        style.Bold = true;
    }
}
