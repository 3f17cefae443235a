using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The four pictures of bonus objects in the tutorial's last hint, drawn from the meshes the road draws them with: balloons, a
/// snowman, a palm with coconuts and a slalom of cones. Each is a rounded tile of its own colours.
/// </summary>
internal static class TutorialPictures
{
    private const int Size = 256;

    public static GuiImage Ballons(GameContent content) => content.Get("tutorial picture", "Ballons", static () =>
        Tile("Ballons", new Colour(0.55f, 0.8f, 1f), new Colour(0.82f, 0.93f, 1f), c => Model(c, "balloon")));

    public static GuiImage Snowman(GameContent content) => content.Get("tutorial picture", "Snowman", static () =>
        Tile("Snowman", new Colour(0.62f, 0.78f, 0.94f), new Colour(0.86f, 0.93f, 1f), c => Model(c, "snowman")));

    public static GuiImage Cocos(GameContent content) => content.Get("tutorial picture", "Cocos", static () =>
        Tile("Cocos", new Colour(1f, 0.72f, 0.36f), new Colour(1f, 0.9f, 0.62f), c => Model(c, "coconut")));

    public static GuiImage Slalom(GameContent content) => content.Get("tutorial picture", "Slalom", static () =>
        Tile("Slalom", new Colour(0.45f, 0.72f, 0.35f), new Colour(0.6f, 0.82f, 0.46f), c =>
        {
            // The road the cones stand on, running away from the viewer as the row of cones does.
            c.Polygon(new Colour(0.36f, 0.37f, 0.4f), new Vector2(78, 0), new Vector2(178, 0), new Vector2(232, 256), new Vector2(24, 256));
            Model(c, "slalom", yaw: 0f, pitch: 40f, shadow: false);
        }));

    /// <summary>A shadow on the tile's floor, and the road object's own mesh over it.</summary>
    private static void Model(TutorialCanvas c, string kind, float yaw = 35f, float pitch = 22f, bool shadow = true)
    {
        if (shadow) c.Ellipse(Size / 2f, Size - 34, 84, 16, new Colour(0f, 0f, 0f, 0.18f));
        TutorialModels.Draw(c, BonusObjects.Model(kind), Size, 26, yaw, pitch);
    }

    /// <summary>Every tile, for the content build.</summary>
    public static IEnumerable<GuiImage> All(GameContent content) => [Ballons(content), Snowman(content), Cocos(content), Slalom(content)];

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
