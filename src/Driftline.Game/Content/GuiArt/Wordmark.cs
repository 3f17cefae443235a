using Driftline.Engine;
using static Driftline.Game.Shapes;

namespace Driftline.Game;

/// <summary>
/// The game's logo for the account window: a round mark with a drifting line, then the name in
/// strokes of one width, leaning forward. Letters are drawn on a cap height of 1 and scaled into the
/// strip the window gives the logo (S − S/10 by S/10, 9 to 1).
/// </summary>
internal static class Wordmark
{
    private const float Stroke = 0.17f;
    private const float Gap = 0.34f;

    public static GuiImage Logo()
    {
        var c = new Canvas(1152, 128);
        const float cap = 0.54f, top = 0.23f;
        float width = 0.78f + 0.26f + NameWidth() * cap;
        float x = (c.Aspect - width) / 2;
        DrawMark(c, x + 0.39f);
        var name = Union(Name(x + 0.78f + 0.26f, top, cap)).Slanted(0.2f, top + cap);
        c.Fill(name, GuiPalette.Ink);
        return c.ToImage("logo");
    }

    private static void DrawMark(Canvas c, float cx)
    {
        c.Fill(Circle(cx, 0.5f, 0.39f), p => GuiPalette.Mix(GuiPalette.Blue, GuiPalette.Mix(GuiPalette.Blue, GuiPalette.Ink, 0.35f), p.Y));
        // A road bending right, and the car at its far end, drifting out of the bend.
        c.Fill(Arc(cx + 0.52f, 0.92f, 0.62f, 0.08f, 197, 50), Colour.White);
        c.Fill(Circle(cx + 0.16f, 0.3f, 0.065f), GuiPalette.Orange);
    }

    private static readonly (char Letter, float Advance)[] Letters =
        [('D', 0.8f), ('R', 0.62f), ('I', 0f), ('F', 0.55f), ('T', 0.64f), ('L', 0.52f), ('I', 0f), ('N', 0.64f), ('E', 0.55f)];

    private static float NameWidth()
    {
        float w = 0;
        foreach (var (_, advance) in Letters) w += advance;
        return w + Gap * (Letters.Length - 1);
    }

    private static Shape[] Name(float x, float top, float cap)
    {
        var strokes = new List<Shape>();
        foreach (var (letter, advance) in Letters)
        {
            strokes.AddRange(Letter(letter, x, top, cap));
            x += (advance + Gap) * cap;
        }
        return strokes.ToArray();
    }

    /// <summary>The strokes of one letter with its top-left at (x, top), on a cap height of <paramref name="cap"/>.</summary>
    private static IEnumerable<Shape> Letter(char letter, float x, float top, float cap)
    {
        Shape L(float ax, float ay, float bx, float by) => Line(x + ax * cap, top + ay * cap, x + bx * cap, top + by * cap, Stroke * cap);
        Shape A(float cx, float cy, float r, float from, float sweep) => Arc(x + cx * cap, top + cy * cap, r * cap, Stroke * cap, from, sweep);
        return letter switch
        {
            'D' => [L(0, 0, 0, 1), L(0, 0, 0.3f, 0), L(0, 1, 0.3f, 1), A(0.3f, 0.5f, 0.5f, -90, 180)],
            'R' => [L(0, 0, 0, 1), L(0, 0, 0.34f, 0), L(0, 0.54f, 0.34f, 0.54f), A(0.34f, 0.27f, 0.27f, -90, 180), L(0.3f, 0.54f, 0.62f, 1)],
            'I' => [L(0, 0, 0, 1)],
            'F' => [L(0, 0, 0, 1), L(0, 0, 0.55f, 0), L(0, 0.48f, 0.45f, 0.48f)],
            'T' => [L(0, 0, 0.64f, 0), L(0.32f, 0, 0.32f, 1)],
            'L' => [L(0, 0, 0, 1), L(0, 1, 0.52f, 1)],
            'N' => [L(0, 0, 0, 1), L(0, 0, 0.64f, 1), L(0.64f, 0, 0.64f, 1)],
            'E' => [L(0, 0, 0, 1), L(0, 0, 0.55f, 0), L(0, 0.5f, 0.46f, 0.5f), L(0, 1, 0.55f, 1)],
            _ => [],
        };
    }
}
