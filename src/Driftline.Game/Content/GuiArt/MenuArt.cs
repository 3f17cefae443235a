using Driftline.Engine;
using static Driftline.Game.Shapes;

namespace Driftline.Game;

/// <summary>The settings menu's pictures: its button and bars, capsules, quality options, the sound switch, the info window's pieces.</summary>
internal static class MenuArt
{
    public static (GuiImage Normal, GuiImage Pressed) SettingsButton()
    {
        var c = HudArt.FloatingDisc(128, 0.44f, GuiPalette.Surface);
        return (c.ToImage("settings"), c.ToImage("settings pressed", 0.88f));
    }

    /// <summary>One bar of the settings icon, across the middle of its square; three of them turn into a cross.</summary>
    public static GuiImage SettingsBar() =>
        new Canvas(128, 128).Fill(Line(0.31f, 0.5f, 0.69f, 0.5f, 0.075f), GuiPalette.Ink).ToImage("settings bar");

    /// <summary>A rounded box filling a picture of the given aspect, inset a little so its edge is smooth.</summary>
    private static Shape Pill(float aspect, float inset, float radius) => Box(inset, inset, aspect - inset, 1 - inset, radius);

    /// <summary>The soft highlight over a capsule's text while it is pressed.</summary>
    public static GuiImage CapsulePressed() => new Canvas(256, 128).Fill(Pill(2, 0.06f, 0.44f), GuiPalette.Blue.WithAlpha(0.14f)).ToImage("capsule pressed");

    /// <summary>A quality option: outlined while it can be picked, filled when it is the one in use.</summary>
    public static (GuiImage Normal, GuiImage Hover, GuiImage Filled) Option()
    {
        var shape = Pill(2, 0.06f, 0.42f);
        GuiImage Outlined(string name, Colour fill) =>
            new Canvas(256, 128).Fill(shape, fill).Fill(shape.Outline(0.05f), GuiPalette.Blue).ToImage(name);
        var filled = new Canvas(256, 128).Fill(shape, GuiPalette.Blue).ToImage("option selected");
        return (Outlined("option", GuiPalette.Surface), Outlined("option hover", GuiPalette.Mix(GuiPalette.Surface, GuiPalette.Blue, 0.12f)), filled);
    }

    /// <summary>The switch's frame, and the coloured track that grows in it while the sound is on.</summary>
    public static (GuiImage Frame, GuiImage On) SwitchTrack()
    {
        var shape = Pill(2, 0.03f, 0.47f);
        return (new Canvas(256, 128).Fill(shape, GuiPalette.Line).ToImage("switch frame"),
            new Canvas(256, 128).Fill(shape, GuiPalette.Blue).ToImage("switch on"));
    }

    public static GuiImage SwitchKnob()
    {
        var c = new Canvas(128, 128);
        c.Shadow(Circle(0.5f, 0.5f, 0.42f), 0.08f, 0.03f, GuiPalette.Shadow);
        return c.Fill(Circle(0.5f, 0.5f, 0.42f), GuiPalette.Surface).ToImage("switch knob");
    }

    /// <summary>The speaker on the switch's knob: with sound waves while on, crossed out while off.</summary>
    public static (GuiImage Off, GuiImage On) Speaker()
    {
        var speaker = Polygon(new(0.27f, 0.43f), new(0.36f, 0.43f), new(0.49f, 0.32f), new(0.49f, 0.68f), new(0.36f, 0.57f), new(0.27f, 0.57f)).Grown(0.012f);
        var off = new Canvas(128, 128).Fill(speaker, GuiPalette.InkSoft)
            .Fill(Union(Line(0.58f, 0.42f, 0.72f, 0.58f, 0.05f), Line(0.58f, 0.58f, 0.72f, 0.42f, 0.05f)), GuiPalette.InkSoft);
        var on = new Canvas(128, 128).Fill(speaker, GuiPalette.Blue)
            .Fill(Union(Arc(0.47f, 0.5f, 0.11f, 0.045f, -45, 90), Arc(0.47f, 0.5f, 0.2f, 0.045f, -45, 90)), GuiPalette.Blue);
        return (off.ToImage("speaker off"), on.ToImage("speaker on"));
    }

    /// <summary>The pale pill behind a credits link, so it reads as something to press.</summary>
    public static (GuiImage Normal, GuiImage Hover, GuiImage Pressed) LinkPill()
    {
        var shape = Pill(4, 0.04f, 0.46f);
        GuiImage Make(string name, float alpha) => new Canvas(512, 128).Fill(shape, GuiPalette.Blue.WithAlpha(alpha)).ToImage(name);
        return (Make("link", 0.1f), Make("link hover", 0.18f), Make("link pressed", 0.28f));
    }

    public static (GuiImage Normal, GuiImage Pressed) Close()
    {
        var c = HudArt.FloatingDisc(256, 0.4f, GuiPalette.Ink);
        c.Fill(Union(Line(0.4f, 0.4f, 0.6f, 0.6f, 0.055f), Line(0.4f, 0.6f, 0.6f, 0.4f, 0.055f)), Colour.White);
        return (c.ToImage("close"), c.ToImage("close pressed", 0.8f));
    }

    /// <summary>The disc behind the info and account windows; it grows until it covers the screen.</summary>
    public static GuiImage Backdrop() => new Canvas(256, 256).Fill(Circle(0.5f, 0.5f, 0.498f), GuiPalette.Backdrop).ToImage("window backdrop");
}
