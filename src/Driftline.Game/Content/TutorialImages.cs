using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The tutorial overlay's buttons and pieces, drawn in code: the play button, the boost button, the
/// steering knob, the steering bar, the finishing button and the hint backdrop. Each is made once
/// in a world's content, at first use (its drawing noted down; the content build paints it).
/// </summary>
internal static class TutorialImages
{
    private const int Button = 192;
    private static readonly Colour White = Colour.White;
    private static readonly Colour Shade = new(0f, 0f, 0f, 0.25f);

    public static GuiImage Play(GameContent content) => content.Get("tutorial image", "Play", static () => Disc("Play", new Colour(0.3f, 0.82f, 0.42f), new Colour(0.12f, 0.58f, 0.26f), c =>
        c.Polygon(White, new Vector2(78, 58), new Vector2(78, 134), new Vector2(140, 96))));

    public static GuiImage Boost(GameContent content) => content.Get("tutorial image", "Boost", static () => Disc("Boost", new Colour(1f, 0.66f, 0.2f), new Colour(0.92f, 0.36f, 0.08f), c =>
    {
        foreach (float y in new[] { 84f, 122f })
        {
            c.Line(62, y, 96, y - 30, 14, White);
            c.Line(96, y - 30, 130, y, 14, White);
        }
    }));

    public static GuiImage Knob(GameContent content) => content.Get("tutorial image", "Knob", static () => Disc("BoostGray", new Colour(0.72f, 0.75f, 0.8f), new Colour(0.5f, 0.53f, 0.58f), c =>
        c.Circle(96, 96, 22, new Colour(1f, 1f, 1f, 0.55f))));

    public static GuiImage Next(GameContent content) => content.Get("tutorial image", "Next", static () => Disc("Next", new Colour(0.32f, 0.62f, 1f), new Colour(0.14f, 0.36f, 0.86f), c =>
    {
        c.Line(60, 96, 126, 96, 16, White);
        c.Polygon(White, new Vector2(110, 62), new Vector2(144, 96), new Vector2(110, 130));
    }));

    /// <summary>The middle of the steering bar: a plain light band, stretched to any length.</summary>
    public static GuiImage Bar(GameContent content) => content.Get("tutorial image", "Bar", static () => new TutorialCanvas(8, 32).RoundRect(0, 0, 8, 32, 0, new Colour(1f, 1f, 1f, 0.8f)).ToImage("Bar_mid"));

    /// <summary>The bar's round left end: the left half of a disc.</summary>
    public static GuiImage BarLeft(GameContent content) => content.Get("tutorial image", "BarLeft", static () => new TutorialCanvas(32, 32).Circle(32, 16, 16, new Colour(1f, 1f, 1f, 0.8f)).ToImage("Bar_L"));

    /// <summary>The bar's round right end.</summary>
    public static GuiImage BarRight(GameContent content) => content.Get("tutorial image", "BarRight", static () => new TutorialCanvas(32, 32).Circle(0, 16, 16, new Colour(1f, 1f, 1f, 0.8f)).ToImage("Bar_R"));

    /// <summary>
    /// A hint's backdrop: a large disc whose lower part hangs into the screen from the top edge, so
    /// only a rounded cap shows behind the hint's text.
    /// </summary>
    /// <remarks>It is stretched to several times its size, so it is drawn large to keep its rim crisp.</remarks>
    public static GuiImage Backdrop(GameContent content) => content.Get("tutorial image", "Backdrop", static () => new TutorialCanvas(1024, 1024)
        .Circle(512, 512, 510, new Colour(0.07f, 0.11f, 0.24f, 0.88f))
        .Ring(512, 512, 503, 6, new Colour(0.45f, 0.7f, 1f, 0.9f))
        .ToImage("Background"));

    /// <summary>Every picture of the overlay, for the content build.</summary>
    public static IEnumerable<GuiImage> All(GameContent content) =>
        [Play(content), Boost(content), Knob(content), Next(content), Bar(content), BarLeft(content), BarRight(content), Backdrop(content)];

    /// <summary>A round button: a soft shadow, a gradient disc, a light rim and its symbol.</summary>
    private static GuiImage Disc(string name, Colour top, Colour bottom, Action<TutorialCanvas> symbol)
    {
        var c = new TutorialCanvas(Button, Button);
        c.Circle(96, 100, 90, Shade);
        c.Circle(96, 96, 88, top, bottom);
        c.Ring(96, 96, 80, 5, new Colour(1f, 1f, 1f, 0.85f));
        symbol(c);
        return c.ToImage(name);
    }
}
