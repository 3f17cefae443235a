using Driftline.Engine;
using static Driftline.Game.Shapes;

namespace Driftline.Game;

/// <summary>The leaderboard's and the account window's pictures: rows, marker, network error icon and ring, fields, OK, dots.</summary>
internal static class OnlineArt
{
    /// <summary>How many count-down ring pictures there are: one per whole second from 0 to 10.</summary>
    public const int RingSteps = 11;

    /// <summary>A list row's background, made at the row's own shape (S − S/10 by S/16, 14.4 to 1).</summary>
    public static GuiImage Row() =>
        new Canvas(1152, 80).Fill(Box(0.02f, 0.02f, 14.38f, 0.98f, 0.25f), Colour.White.WithAlpha(0.92f)).ToImage("row");

    /// <summary>The player's mark at the left end of a row (S/50 by S/16), rounded to match the row.</summary>
    public static GuiImage Marker()
    {
        var c = new Canvas(40, 125);
        return c.Fill(Box(0.016f, 0.016f, c.Aspect + 0.5f, 0.984f, 0.25f), GuiPalette.Blue).ToImage("row marker");
    }

    /// <summary>A white disc with a struck-out wireless sign.</summary>
    public static GuiImage NetworkIcon()
    {
        var c = HudArt.FloatingDisc(384, 0.42f, GuiPalette.Surface);
        const float cx = 0.5f, cy = 0.66f, w = 0.05f;
        var waves = Union(Arc(cx, cy, 0.1f, w, 225, 90), Arc(cx, cy, 0.18f, w, 225, 90), Arc(cx, cy, 0.26f, w, 225, 90), Circle(cx, cy, 0.04f));
        c.Fill(waves, GuiPalette.InkSoft);
        var slash = Line(0.34f, 0.3f, 0.68f, 0.72f, w);
        c.Fill(slash.Grown(0.03f), GuiPalette.Surface);
        c.Fill(slash, GuiPalette.Red);
        return c.ToImage("network error");
    }

    /// <summary>The faint ring behind the count-down.</summary>
    public static GuiImage RingBack() =>
        new Canvas(384, 384).Fill(Shapes.Ring(0.5f, 0.5f, 0.46f, 0.055f), Colour.White.WithAlpha(0.6f)).ToImage("count-down back");

    /// <summary>The count-down ring for <paramref name="seconds"/> whole seconds left: a tenth of the ring per second, from the top, clockwise.</summary>
    public static GuiImage Ring(int seconds)
    {
        var c = new Canvas(384, 384);
        if (seconds > 0) c.Fill(Arc(0.5f, 0.5f, 0.46f, 0.055f, -90, 36f * seconds), GuiPalette.Blue);
        return c.ToImage("count-down " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A text field's box (S − S/4 by S/10, 7.5 to 1): grey edge, blue once it has the focus.</summary>
    public static (GuiImage Normal, GuiImage Focused) Field()
    {
        var shape = Box(0.03f, 0.03f, 7.47f, 0.97f, 0.22f);
        GuiImage Make(string name, Colour edge, float width) =>
            new Canvas(960, 128).Fill(shape, GuiPalette.Surface).Fill(shape.Outline(width), edge).ToImage(name);
        return (Make("field", GuiPalette.Line, 0.03f), Make("field focused", GuiPalette.Blue, 0.045f));
    }

    public static (GuiImage Normal, GuiImage Pressed) Ok()
    {
        var c = HudArt.FloatingDisc(128, 0.44f, GuiPalette.Blue);
        c.Fill(Union(Line(0.32f, 0.52f, 0.45f, 0.65f, 0.085f), Line(0.45f, 0.65f, 0.69f, 0.38f, 0.085f)), Colour.White);
        return (c.ToImage("ok"), c.ToImage("ok pressed", 0.85f));
    }

    public static GuiImage Dot() => new Canvas(64, 64).Fill(Circle(0.5f, 0.5f, 0.42f), GuiPalette.Ink).ToImage("dot");
}
