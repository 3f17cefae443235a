using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The look of the controls panel and of the main scene's pause view: the windows' backdrop, dark ink, blue buttons.</summary>
public static class ControlsPanelStyles
{
    // A plain sheet: the round window backdrop would cut the panel's rows at its edges.
    private static GuiImage Sheet(World world) => Sheet(GameContent.Of(world));

    /// <summary>The panel's own picture in a content; the content build paints it too.</summary>
    internal static GuiImage Sheet(GameContent content) =>
        content.Get("gui", "controls sheet", static () => HudArt.Flat("controls sheet", GuiPalette.Backdrop.WithAlpha(0.97f)));

    public static void Apply(ControlsPanel panel)
    {
        var img = GuiImages.Of(panel.World);
        panel.Back.Background = Sheet(panel.World);
        Text(panel.Heading, TextAnchor.MiddleCenter, GuiPalette.Ink, bold: true);
        Text(panel.Text, TextAnchor.MiddleLeft, GuiPalette.Ink, bold: false);
        panel.Button.Background = img.Link;
        panel.Button.ActiveBackground = img.LinkPressed;
        panel.Button.HoverBackground = img.LinkHover;
        Text(panel.Button, TextAnchor.MiddleCenter, GuiPalette.Blue, bold: true);
    }

    /// <summary>The pause view's words and the count-down's digits.</summary>
    public static void Apply(LevelGUI gui)
    {
        Text(gui.PauseText, TextAnchor.MiddleCenter, GuiPalette.Ink, bold: true);
        var img = GuiImages.Of(gui.World);
        gui.PauseBack.Background = Sheet(gui.World);
        gui.InfoControls.Background = img.Link;
        gui.InfoControls.ActiveBackground = img.LinkPressed;
        gui.InfoControls.HoverBackground = img.LinkHover;
        Text(gui.InfoControls, TextAnchor.MiddleCenter, GuiPalette.Blue, bold: true);
    }

    private static void Text(GuiStyle style, TextAnchor alignment, Colour colour, bool bold)
    {
        style.Alignment = alignment;
        style.TextColour = colour;
        style.Bold = bold;
    }
}
