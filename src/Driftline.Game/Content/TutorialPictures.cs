using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The four pictures of special objects in the tutorial's last hint, drawn in code: balloons, a
/// snowman, a palm with coconuts and a slalom of cones. Each is a rounded tile of its own colours.
/// </summary>
internal static class TutorialPictures
{
    private const int Size = 256;

    public static GuiImage Ballons(GameContent content) => content.Get("tutorial picture", "Ballons", static () => Tile("Ballons", new Colour(0.55f, 0.8f, 1f), new Colour(0.82f, 0.93f, 1f), c =>
    {
        var grey = new Colour(0.3f, 0.32f, 0.36f);
        c.Line(80, 140, 128, 222, 2.5f, grey).Line(128, 118, 128, 222, 2.5f, grey).Line(178, 146, 128, 222, 2.5f, grey);
        Balloon(c, 80, 96, new Colour(0.93f, 0.2f, 0.24f));
        Balloon(c, 178, 102, new Colour(0.22f, 0.45f, 0.95f));
        Balloon(c, 128, 74, new Colour(1f, 0.82f, 0.15f));
    }));

    public static GuiImage Snowman(GameContent content) => content.Get("tutorial picture", "Snowman", static () => Tile("Snowman", new Colour(0.62f, 0.78f, 0.94f), new Colour(0.86f, 0.93f, 1f), c =>
    {
        var snow = new Colour(0.98f, 0.99f, 1f);
        var edge = new Colour(0.55f, 0.65f, 0.8f, 0.6f);
        var coal = new Colour(0.12f, 0.12f, 0.14f);
        c.Ellipse(128, 238, 150, 30, snow);
        foreach (var (y, r) in new[] { (182f, 50f), (114f, 37f), (62f, 27f) })
            c.Circle(128, y, r + 2, edge).Circle(128, y, r, snow);
        c.RoundRect(88, 86, 80, 14, 7, new Colour(0.86f, 0.16f, 0.18f));
        c.Circle(118, 56, 4, coal).Circle(138, 56, 4, coal);
        c.Polygon(new Colour(1f, 0.55f, 0.1f), new Vector2(126, 62), new Vector2(126, 70), new Vector2(154, 68));
        foreach (float y in new[] { 112f, 132f, 166f, 190f }) c.Circle(128, y, 4.5f, coal);
        c.RoundRect(96, 34, 64, 8, 3, coal).RoundRect(106, 4, 44, 34, 4, coal);
    }));

    public static GuiImage Cocos(GameContent content) => content.Get("tutorial picture", "Cocos", static () => Tile("Cocos", new Colour(1f, 0.72f, 0.36f), new Colour(1f, 0.9f, 0.62f), c =>
    {
        c.Ellipse(128, 250, 170, 46, new Colour(0.95f, 0.8f, 0.5f));
        var trunk = new Colour(0.55f, 0.36f, 0.2f);
        Vector2[] bend = [new(118, 236), new(122, 196), new(130, 156), new(140, 118), new(150, 84)];
        for (int i = 0; i + 1 < bend.Length; i++) c.Line(bend[i].X, bend[i].Y, bend[i + 1].X, bend[i + 1].Y, 20 - i * 2, trunk);
        var leaf = new Colour(0.2f, 0.62f, 0.26f);
        var crown = new Vector2(150, 82);
        foreach (var tip in new Vector2[] { new(64, 110), new(84, 50), new(150, 26), new(214, 52), new(232, 112), new(104, 140), new(196, 140) })
            Leaf(c, crown, tip, leaf);
        var nut = new Colour(0.42f, 0.26f, 0.14f);
        c.Circle(140, 96, 11, nut).Circle(160, 98, 11, nut).Circle(150, 112, 11, nut);
    }));

    public static GuiImage Slalom(GameContent content) => content.Get("tutorial picture", "Slalom", static () => Tile("Slalom", new Colour(0.45f, 0.72f, 0.35f), new Colour(0.6f, 0.82f, 0.46f), c =>
    {
        c.Polygon(new Colour(0.36f, 0.37f, 0.4f), new Vector2(92, 0), new Vector2(164, 0), new Vector2(214, 256), new Vector2(42, 256));
        var dot = new Colour(1f, 1f, 1f, 0.9f);
        Vector2[] path = [new(150, 20), new(104, 70), new(158, 126), new(98, 186), new(146, 246)];
        for (int i = 0; i + 1 < path.Length; i++)
            for (float t = 0; t < 1; t += 0.2f)
            {
                var p = Vector2.Lerp(path[i], path[i + 1], t);
                c.Circle(p.X, p.Y, 3.5f, dot);
            }
        foreach (var (x, y) in new[] { (118f, 44f), (140f, 100f), (116f, 156f), (140f, 216f) }) Cone(c, x, y);
    }));

    private static void Balloon(TutorialCanvas c, float x, float y, Colour colour)
    {
        c.Polygon(colour.Scaled(0.8f), new Vector2(x - 7, y + 50), new Vector2(x + 7, y + 50), new Vector2(x, y + 40));
        c.Ellipse(x, y, 36, 44, colour);
        c.Ellipse(x - 12, y - 16, 8, 13, new Colour(1f, 1f, 1f, 0.45f));
    }

    /// <summary>Every tile, for the content build.</summary>
    public static IEnumerable<GuiImage> All(GameContent content) => [Ballons(content), Snowman(content), Cocos(content), Slalom(content)];

    /// <summary>A palm leaf: a slim four-cornered blade from the crown to its tip, widest a third of the way out.</summary>
    private static void Leaf(TutorialCanvas c, Vector2 crown, Vector2 tip, Colour colour)
    {
        var along = tip - crown;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * 13f;
        var widest = crown + along * 0.35f;
        c.Polygon(colour, crown, widest + side, tip, widest - side);
        c.Line(crown.X, crown.Y, tip.X, tip.Y, 2f, colour.Scaled(0.7f));
    }

    private static void Cone(TutorialCanvas c, float x, float y)
    {
        c.RoundRect(x - 20, y + 20, 40, 8, 3, new Colour(0.85f, 0.35f, 0.08f));
        c.Polygon(new Colour(1f, 0.5f, 0.1f), new Vector2(x - 16, y + 22), new Vector2(x + 16, y + 22), new Vector2(x, y - 26));
        c.Polygon(Colour.White, new Vector2(x - 9, y + 2), new Vector2(x + 9, y + 2), new Vector2(x + 6, y - 7), new Vector2(x - 6, y - 7));
    }

    /// <summary>A rounded tile with a top-to-bottom gradient, a light rim, and the picture drawn on it; painted by the content build.</summary>
    private static GuiImage Tile(string name, Colour top, Colour bottom, Action<TutorialCanvas> draw)
    {
        // The picture is drawn on its own canvas and cut to the tile's rounded corners by masking.
        var c = new TutorialCanvas(Size, Size);
        c.RoundRect(0, 0, Size, Size, 44, top, bottom);
        draw(c);
        return new GuiImage(name, Size, Size, () => Masked(c.Rgba(), TileMask(), TileRim())) { File = TutorialCanvas.FileFor(name) };
    }

    // Every tile has the same mask and rim; each tile paints its own, once, so no painting shares a buffer with another.
    private static byte[] TileMask() => new TutorialCanvas(Size, Size).RoundRect(2, 2, Size - 4, Size - 4, 42, Colour.White).Rgba();
    private static byte[] TileRim() => new TutorialCanvas(Size, Size).RoundRect(0, 0, Size, Size, 44, Colour.White).Rgba();

    /// <summary>The picture inside the mask, with a white rim where the rim shape reaches beyond the mask.</summary>
    private static byte[] Masked(byte[] px, byte[] mask, byte[] rim)
    {
        var rgba = new byte[px.Length];
        for (int i = 0; i < px.Length; i += 4)
        {
            float inside = mask[i + 3] / 255f, outer = rim[i + 3] / 255f;
            float border = MathF.Max(0, outer - inside);
            for (int k = 0; k < 3; k++) rgba[i + k] = (byte)MathF.Round(px[i + k] * (1 - border) + 255 * border);
            rgba[i + 3] = (byte)MathF.Round(255 * MathF.Max(inside * px[i + 3] / 255f, border));
        }
        return rgba;
    }
}
