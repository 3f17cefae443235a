using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Every picture of the main scene's GUI, drawn once per world's content the first time it is asked for
/// and shared by every scene load (images never change once made). Pictures are made near
/// the largest size they are shown at on a screen with a short side of 1080 and drawn scaled with
/// bilinear filtering; shapes whose rectangle keeps one aspect ratio are made in that ratio.
/// </summary>
public sealed class GuiImages
{
    /// <summary>The pictures of a world's content, made on first use.</summary>
    public static GuiImages Of(World world) => Of(GameContent.Of(world));

    /// <summary>The pictures of a content, made on first use.</summary>
    public static GuiImages Of(GameContent content) => content.Get("gui", "images", static () => new GuiImages());

    private GuiImages()
    {
        (Play, PlayPressed) = HudArt.Play();
        Knob = HudArt.Knob();
        (Boost, BoostPressed) = HudArt.Boost();
        BarLeft = HudArt.BarEnd("bar left", left: true);
        BarRight = HudArt.BarEnd("bar right", left: false);
        BarMiddle = HudArt.BarBody();
        (Restart, RestartPressed) = HudArt.Restart();
        RestartCircle = HudArt.RestartCircle();

        (Settings, SettingsPressed) = MenuArt.SettingsButton();
        SettingsBar = MenuArt.SettingsBar();
        CapsuleLeft = HudArt.CapsuleEnd("capsule left", 128, left: true, GuiPalette.Surface);
        CapsuleRight = HudArt.CapsuleEnd("capsule right", 128, left: false, GuiPalette.Surface);
        CapsuleMiddle = HudArt.Flat("capsule", GuiPalette.Surface);
        CapsulePressed = MenuArt.CapsulePressed();
        (Option, OptionHover, OptionSelected) = MenuArt.Option();
        (SwitchFrame, SwitchOn) = MenuArt.SwitchTrack();
        SwitchKnob = MenuArt.SwitchKnob();
        (SpeakerOff, SpeakerOn) = MenuArt.Speaker();
        (Link, LinkHover, LinkPressed) = MenuArt.LinkPill();
        (Close, ClosePressed) = MenuArt.Close();
        Backdrop = MenuArt.Backdrop();

        Row = OnlineArt.Row();
        Marker = OnlineArt.Marker();
        NetworkIcon = OnlineArt.NetworkIcon();
        RingBack = OnlineArt.RingBack();
        var rings = new GuiImage[OnlineArt.RingSteps];
        for (int k = 0; k < rings.Length; k++) rings[k] = OnlineArt.Ring(k);
        Rings = rings;
        (Field, FieldFocused) = OnlineArt.Field();
        (Ok, OkPressed) = OnlineArt.Ok();
        Dot = OnlineArt.Dot();
        Logo = Wordmark.Logo();
    }

    public GuiImage Play { get; }
    public GuiImage PlayPressed { get; }
    public GuiImage Knob { get; }
    public GuiImage Boost { get; }
    public GuiImage BoostPressed { get; }
    public GuiImage BarLeft { get; }
    public GuiImage BarMiddle { get; }
    public GuiImage BarRight { get; }
    public GuiImage Restart { get; }
    public GuiImage RestartPressed { get; }
    public GuiImage RestartCircle { get; }

    public GuiImage Settings { get; }
    public GuiImage SettingsPressed { get; }
    public GuiImage SettingsBar { get; }
    public GuiImage CapsuleLeft { get; }
    public GuiImage CapsuleMiddle { get; }
    public GuiImage CapsuleRight { get; }
    public GuiImage CapsulePressed { get; }
    public GuiImage Option { get; }
    public GuiImage OptionHover { get; }
    public GuiImage OptionSelected { get; }
    public GuiImage SwitchFrame { get; }
    public GuiImage SwitchOn { get; }
    public GuiImage SwitchKnob { get; }
    public GuiImage SpeakerOff { get; }
    public GuiImage SpeakerOn { get; }
    public GuiImage Link { get; }
    public GuiImage LinkHover { get; }
    public GuiImage LinkPressed { get; }
    public GuiImage Close { get; }
    public GuiImage ClosePressed { get; }
    public GuiImage Backdrop { get; }

    public GuiImage Row { get; }
    public GuiImage Marker { get; }
    public GuiImage NetworkIcon { get; }

    /// <summary>The faint ring behind the count-down.</summary>
    public GuiImage RingBack { get; }

    /// <summary>The count-down ring, one picture per whole second left, 0 to 10.</summary>
    public IReadOnlyList<GuiImage> Rings { get; }

    public GuiImage Field { get; }
    public GuiImage FieldFocused { get; }
    public GuiImage Ok { get; }
    public GuiImage OkPressed { get; }
    public GuiImage Dot { get; }
    public GuiImage Logo { get; }
}
