/*
 * Assigns pictures and text settings to the style objects that the GUI component and the sound
 * switch already hold, changing them in place and returning nothing. Both public entry points
 * fetch the picture set through the component's world, so the component must belong to a world
 * before they run; GuiContent.AddGui passes them as the set-up step of AddComponent. The work for
 * the main GUI is split by screen area, and two small helpers at the end write the usual groups of
 * three properties. No state is kept here, so a second call simply writes the same look again.
 */
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The look of the main scene's GUI: pictures, alignment, colours and weight of every style. Font
/// sizes are not set here: the GUI sets them every frame from the screen's short side. Dark ink on
/// white reads over the bright road and sky; blue marks what can be pressed, orange the boost's points.
/// </summary>
public static class GuiStyles
{
    /// <summary>
    /// In GuiContent.AddGui, ControlsPanelStyles.Apply runs on the same component straight after
    /// this, so it has the last word on any property that both set.
    /// </summary>
    public static void Apply(LevelGUI gui)
    {
        var img = GuiImages.Of(gui.World);
        // No style is named in more than one of these four groups, so their order does not matter;
        // a style added to two of them would keep the later values.
        ApplyHud(gui, img);
        ApplyMenu(gui, img);
        ApplyLeaderboard(gui, img);
        ApplyAccount(gui, img);
    }

    public static void Apply(mySwitch s)
    {
        var img = GuiImages.Of(s.World);
        s.TextBack.Background = img.SwitchFrame;
        s.TextBackG.Background = img.SwitchOn;
        s.Slider.Background = img.SwitchKnob;
        s.SliderTex.Background = img.SpeakerOff;
        s.SliderTexA.Background = img.SpeakerOn;
        s.NoDevice.Background = img.Row;
        Text(s.NoDevice, TextAnchor.MiddleCenter, GuiPalette.InkSoft, bold: true);
    }

    private static void ApplyHud(LevelGUI gui, GuiImages img)
    {
        Pictures(gui.Play, img.Play, img.PlayPressed);
        Text(gui.Distance, TextAnchor.MiddleRight, GuiPalette.Ink, bold: true);
        Text(gui.Distance_Highscore, TextAnchor.MiddleCenter, GuiPalette.InkSoft, bold: true);
        Text(gui.DistanceAdd, TextAnchor.MiddleRight, GuiPalette.OrangeDeep, bold: true);
        Text(gui.GUICombo, TextAnchor.MiddleRight, GuiPalette.OrangeDeep, bold: true);
        gui.Bar_L.Background = img.BarLeft;
        gui.Bar_mid.Background = img.BarMiddle;
        gui.Bar_R.Background = img.BarRight;
        gui.BoostGray.Background = img.Knob;
        Pictures(gui.Boost, img.Boost, img.BoostPressed);
        // The boost and the restart have sounds of their own in place of the buttons' click.
        gui.Boost.PressEffect = "";
        Pictures(gui.Restart_GUI, img.Restart, img.RestartPressed);
        gui.Restart_GUI.PressEffect = "";
        gui.Restart_Animation_GUI.Background = img.RestartCircle;
    }

    private static void ApplyMenu(LevelGUI gui, GuiImages img)
    {
        Pictures(gui.GUISettings, img.Settings, img.SettingsPressed);
        gui.GUISettingsBar.Background = img.SettingsBar;
        gui.ButtonLeft.Background = img.CapsuleLeft;
        gui.ButtonMiddle.Background = img.CapsuleMiddle;
        gui.ButtonRight.Background = img.CapsuleRight;
        // Only the pressed picture is set on the label's style; the capsule at rest is dressed as
        // three separate pieces above.
        gui.ButtonText.ActiveBackground = img.CapsulePressed;
        gui.ButtonText.Bold = true;
        // The pressed picture is the same one ButtonSFilled shows at rest, so an option under the
        // finger already looks chosen.
        Pictures(gui.ButtonSNormal, img.Option, img.OptionSelected, img.OptionHover);
        gui.ButtonSNormal.Bold = true;
        gui.ButtonSFilled.Background = img.OptionSelected;
        Text(gui.ButtonSFilled, TextAnchor.MiddleCenter, Colour.White, bold: true);
        Text(gui.WindowText, TextAnchor.MiddleCenter, GuiPalette.Ink, bold: true);
        Pictures(gui.WindowButton, img.Link, img.LinkPressed, img.LinkHover);
        Text(gui.WindowButton, TextAnchor.MiddleCenter, GuiPalette.Blue, bold: false);
        Pictures(gui.InfoBoxClose, img.Close, img.ClosePressed);
        // The backdrop is set here, apart from the other GUIUser styles in ApplyAccount.
        gui.GUIUserBack.Background = img.Backdrop;
        // The volume slider borrows the boost bar's middle and the sound switch's pictures, so
        // redrawing any of those changes both places.
        gui.VolumeTrack.Background = img.BarMiddle;
        gui.VolumeFill.Background = img.SwitchOn;
        gui.VolumeKnob.Background = img.SwitchKnob;
        Text(gui.VolumeText, TextAnchor.MiddleCenter, GuiPalette.Blue, bold: true);
    }

    private static void ApplyLeaderboard(LevelGUI gui, GuiImages img)
    {
        gui.BackgroundL.Background = img.Row;
        gui.Leaderboard_Hover_GUI.Background = img.Marker;
        Text(gui.Text_place_GUI, TextAnchor.MiddleCenter, GuiPalette.Ink, bold: true);
        Text(gui.Text_GUI, TextAnchor.MiddleLeft, GuiPalette.Ink, bold: false);
        Text(gui.Text_right_GUI, TextAnchor.MiddleRight, GuiPalette.Ink, bold: true);
        Text(gui.DayHeadingText, TextAnchor.MiddleCenter, GuiPalette.Blue, bold: true);
        gui.NetworkBig.Background = img.NetworkIcon;
        Text(gui.NetworkErrorText, TextAnchor.MiddleCenter, GuiPalette.Ink, bold: true);
        // The ring's members take images directly rather than styles, so neither helper applies;
        // the frames keep the order of img.Rings.
        gui.StatusBarRoundBack = img.RingBack;
        gui.StatusBarRound = [.. img.Rings];
    }

    private static void ApplyAccount(LevelGUI gui, GuiImages img)
    {
        gui.GUIUserLogo.Background = img.Logo;
        Text(gui.GUIUserText, TextAnchor.MiddleCenter, GuiPalette.InkSoft, bold: false);
        // The second picture marks focus here, not a press, though it goes into the same
        // ActiveBackground.
        Pictures(gui.GUIUserInput, img.Field, img.FieldFocused);
        Text(gui.GUIUserInput, TextAnchor.MiddleLeft, GuiPalette.Ink, bold: false);
        Text(gui.GUIUserTextAlert, TextAnchor.MiddleCenter, GuiPalette.Red, bold: true);
        Pictures(gui.GUIUserOK, img.Ok, img.OkPressed);
        gui.Dot.Background = img.Dot;
    }

    /// <summary>A picture, another while pressed (or focused), and optionally one while the pointer is over it.</summary>
    private static void Pictures(GuiStyle style, GuiImage normal, GuiImage pressed, GuiImage? hover = null)
    {
        style.Background = normal;
        style.ActiveBackground = pressed;
        // Written even when no hover picture is passed, so leaving the argument out clears an
        // earlier one.
        style.HoverBackground = hover;
    }

    /// <summary>
    /// Overwrites all three properties, so a style that should keep its alignment and colour, such
    /// as ButtonSNormal, has Bold set directly instead.
    /// </summary>
    private static void Text(GuiStyle style, TextAnchor alignment, Colour colour, bool bold)
    {
        style.Alignment = alignment;
        style.TextColour = colour;
        style.Bold = bold;
    }
}
