using System.Numerics;
using Driftline.Engine;
using static Driftline.Game.Shapes;

namespace Driftline.Game;

/// <summary>The in-run display's pictures: play, knob, boost, the steering bar's pieces, restart and its circle.</summary>
internal static class HudArt
{
    /// <summary>A white disc floating on a soft shadow, the base of every round button.</summary>
    public static Canvas FloatingDisc(int size, float radius, Colour colour)
    {
        var c = new Canvas(size, size);
        c.Shadow(Circle(0.5f, 0.5f, radius), 0.06f, 0.025f, GuiPalette.Shadow);
        return c.Fill(Circle(0.5f, 0.5f, radius), colour);
    }

    public static (GuiImage Normal, GuiImage Pressed) Play()
    {
        var c = FloatingDisc(512, 0.42f, GuiPalette.Surface);
        c.Fill(Polygon(new(0.42f, 0.34f), new(0.42f, 0.66f), new(0.68f, 0.5f)).Grown(0.03f), GuiPalette.Blue);
        return (c.ToImage("play"), c.ToImage("play pressed", 0.88f));
    }

    /// <summary>A lightning bolt in a unit square, about its middle.</summary>
    private static Shape Bolt() => Polygon(
        new(0.58f, 0.2f), new(0.36f, 0.54f), new(0.49f, 0.54f), new(0.43f, 0.8f),
        new(0.66f, 0.45f), new(0.53f, 0.45f)).Grown(0.015f);

    /// <summary>The knob while the boost is not ready: a white disc with a greyed bolt.</summary>
    public static GuiImage Knob()
    {
        var c = FloatingDisc(256, 0.4f, GuiPalette.Surface);
        c.Fill(Circle(0.5f, 0.5f, 0.4f).Outline(0.03f), GuiPalette.Line);
        c.Fill(Bolt(), GuiPalette.Line);
        return c.ToImage("knob");
    }

    public static (GuiImage Normal, GuiImage Pressed) Boost()
    {
        var c = new Canvas(256, 256);
        c.Shadow(Circle(0.5f, 0.5f, 0.42f), 0.07f, 0.025f, GuiPalette.Shadow);
        c.Fill(Circle(0.5f, 0.5f, 0.42f), p => GuiPalette.Mix(GuiPalette.Orange, GuiPalette.OrangeDeep, (p.Y - 0.1f) / 0.8f));
        c.Fill(Circle(0.5f, 0.5f, 0.42f).Outline(0.025f), Colour.White.WithAlpha(0.85f));
        c.Fill(Bolt(), Colour.White);
        return (c.ToImage("boost"), c.ToImage("boost pressed", 0.85f));
    }

    /// <summary>One end of a bar or capsule: a half disc on the outer side, square on the inner one.</summary>
    public static GuiImage CapsuleEnd(string name, int size, bool left, Colour colour)
    {
        var c = new Canvas(size, size);
        var body = left ? Box(0.5f, 0, 1.5f, 1) : Box(-0.5f, 0, 0.5f, 1);
        return c.Fill(Union(Circle(0.5f, 0.5f, 0.5f), body), colour).ToImage(name);
    }

    /// <summary>Thickness of the steering bar's rim, in units of the bar's height.</summary>
    private const float BarRim = 0.14f;

    /// <summary>One end of the steering bar: white with a faint dark rim, so it reads on snow as on asphalt.</summary>
    public static GuiImage BarEnd(string name, bool left)
    {
        const float r = 0.5f - BarRim / 2;
        var body = left ? Box(0.5f, 0.5f - r, 1.5f, 0.5f + r) : Box(-0.5f, 0.5f - r, 0.5f, 0.5f + r);
        var shape = Union(Circle(0.5f, 0.5f, r), body);
        return new Canvas(64, 64).Fill(shape, Colour.White.WithAlpha(0.92f)).Fill(shape.Outline(BarRim), GuiPalette.Ink.WithAlpha(0.3f)).ToImage(name);
    }

    /// <summary>The bar's body between its ends, with the same rim along its top and bottom; only ever stretched.</summary>
    public static GuiImage BarBody()
    {
        const float r = 0.5f - BarRim / 2;
        var shape = Box(-1, 0.5f - r, 2, 0.5f + r);
        return new Canvas(8, 64).Fill(shape, Colour.White.WithAlpha(0.92f)).Fill(shape.Outline(BarRim), GuiPalette.Ink.WithAlpha(0.3f)).ToImage("bar");
    }

    /// <summary>A flat patch of one colour, for pieces that are only ever stretched.</summary>
    public static GuiImage Flat(string name, Colour colour) => new Canvas(8, 8).Fill(Box(-1, -1, 2, 2), colour).ToImage(name);

    public static (GuiImage Normal, GuiImage Pressed) Restart()
    {
        var c = FloatingDisc(256, 0.42f, GuiPalette.Surface);
        const float r = 0.2f, from = -55f;
        c.Fill(Arc(0.5f, 0.5f, r, 0.075f, from, 285f), GuiPalette.Blue);
        float a = from * Angles.Deg2Rad;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(radial.Y, -radial.X);
        var tip = new Vector2(0.5f, 0.5f) + radial * r;
        c.Fill(Polygon(tip + along * 0.1f, tip + radial * 0.095f - along * 0.02f, tip - radial * 0.095f - along * 0.02f).Grown(0.008f), GuiPalette.Blue);
        return (c.ToImage("restart"), c.ToImage("restart pressed", 0.88f));
    }

    /// <summary>The circle that grows over the screen at a restart: a plain disc, stretched to any size.</summary>
    public static GuiImage RestartCircle() => new Canvas(256, 256).Fill(Circle(0.5f, 0.5f, 0.498f), GuiPalette.Blue).ToImage("restart circle");
}
