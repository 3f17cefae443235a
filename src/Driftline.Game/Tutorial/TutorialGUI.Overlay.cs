using Driftline.Engine;

namespace Driftline.Game;

// The tutorial's overlay: its own screen metrics and font sizes, and the GUI pass. All geometry comes
// from the screen size and the short side S in whole pixels (integer divisions truncate), as in the
// main scene's GUI, so the overlay scales with the window and works in either orientation.
public partial class TutorialGUI
{
    /// <summary>The steering bar's middle piece.</summary>
    public GuiStyle Bar_mid = new("Bar_mid");

    /// <summary>The steering bar's left end.</summary>
    public GuiStyle Bar_L = new("Bar_L");

    /// <summary>The steering bar's right end.</summary>
    public GuiStyle Bar_R = new("Bar_R");

    /// <summary>The boost button.</summary>
    public GuiStyle Boost = new("Boost");

    /// <summary>The steering knob, drawn always, under the boost button.</summary>
    public GuiStyle BoostGray = new("BoostGray");

    /// <summary>The distance counter's text.</summary>
    public GuiStyle Distance = new("Distance");

    /// <summary>The play button.</summary>
    public GuiStyle Play = new("Play");

    /// <summary>The backdrop of a hint.</summary>
    public GuiStyle Background = new("Background");

    /// <summary>The hint texts.</summary>
    public GuiStyle NotificationText = new("NotificationText");

    /// <summary>The button that finishes the tutorial.</summary>
    public GuiStyle Next = new("Next");

    /// <summary>The four pictures of bonus objects in the fourth hint.</summary>
    public GuiStyle Ballons = new("Ballons");
    public GuiStyle Snowman = new("Snowman");
    public GuiStyle Cocos = new("Cocos");
    public GuiStyle Slalom = new("Slalom");

    private static readonly string[] Hints =
    [
        "Tap once to\nturn right!",
        "Tap again to\nturn left!",
        "Tap on the Boost botton at\nthe lower side of the Screen\nto activate boost\nand become straight!",
    ];

    private GuiText distance = GuiText.Number(0);

    private const string LastHint = "There are also some\nSpecial Objects you can hit\nand challenges you can make\nto gain extra points!";

    private void UpdateOverlay()
    {
        // The fonts follow the metrics of the previous frame, as the main scene's GUI does.
        Distance.FontSize = ShortSide / 5;
        NotificationText.FontSize = ShortSide / 20;
        int w = Screen.Width, h = Screen.Height;
        LongSide = w;
        ShortSide = h;
        if (w > h) { LongSide = w; ShortSide = h; }
        else { ShortSide = w; LongSide = h; }
        if (ControllTutorial.movement && !(iS > 2 * h)) iS += 5 * Time.DeltaTime * iS + 1;
    }

    protected override void OnGUI()
    {
        if (leaving) return;
        int w = Screen.Width, h = Screen.Height, s = ShortSide;
        DrawPlayButton(w, h, s);
        distance = GuiText.Number(ControllTutorial.Distance);
        Gui.Label(CounterRect(w, s), distance, Distance);
        DrawBar(w, h, s);
        DrawKnobAndBoost(w, h, s);
        DrawHint(InfoFactor1, Hints[0], w, h, s);
        DrawHint(InfoFactor2, Hints[1], w, h, s);
        DrawHint(InfoFactor3, Hints[2], w, h, s);
        DrawLastHint(w, h, s);
    }

    /// <summary>The play button; once the car moves it only slides away, as a picture that takes no press.</summary>
    private void DrawPlayButton(int w, int h, int s)
    {
        var r = new Rect(w / 2 - s / 4, iS + (h - s / 6 * 5), s / 2, s / 2);
        if (ControllTutorial.movement)
        {
            Gui.Label(r, Play);
            return;
        }
        if (Gui.Button(r, Play) || ControlsPanel.Pressed(World, ControlAction.Tap)) ControllTutorial.movement = true;
    }

    private void DrawBar(int w, int h, int s)
    {
        int half = (s - s / 5) / 2;
        Gui.Label(new Rect(w / 2 - half - s / 40, h - s / 5, s / 40, s / 40), Bar_L);
        Gui.Label(new Rect(w / 2 - half, h - s / 5, s - s / 5, s / 40), Bar_mid);
        Gui.Label(new Rect(half + w / 2, h - s / 5, s / 40, s / 40), Bar_R);
    }

    private void DrawKnobAndBoost(int w, int h, int s)
    {
        float shrink = 1 - InfoFactor4;
        float k = shrink * (s / 5);
        var knob = new Rect(w / 2 - shrink * (s / 10) + Percent * ((s - s / 3) / 2), s / 80 + (h - s / 5) - shrink * (s / 10), k, k);
        Gui.Label(knob, BoostGray);
        if (!(Percent >= -0.2f && Percent <= 0.2f && ControllTutorial.BoostTime <= -2)) return;
        bool pressed = AllowBoost && Gui.Button(knob, Boost);
        if (!pressed && !ControlsPanel.Pressed(World, ControlAction.Boost)) return;
        ControllTutorial.Boost = true;
        ShowInfo3 = false;
        Movement = true;
    }

    private static Rect CounterRect(int w, int s) => new(w - s - s / 10, s / 40, s, s / 5);

    private void DrawHint(float factor, string text, int w, int h, int s)
    {
        if (!(factor > 0)) return;
        float f = s * factor, top = HintTop(text, w, s);
        // A text moved down takes the backdrop's lower edge down with it, so it still stands on the backdrop.
        Gui.Label(new Rect(w / 2 - 2 * f, -1.5f * s - 2 * f + factor * (top - s / 5), 4 * f, 4 * f), Background);
        Gui.Label(new Rect(0, -2f * h * (1 - factor) + top, w, s / 10), text, NotificationText);
    }

    /// <summary>
    /// Where a hint's text stands once it is in: S/5 from the top, or just under the distance counter
    /// where the two would meet (a narrow or upright window).
    /// </summary>
    private float HintTop(string text, int w, int s)
    {
        var hint = Gui.TextBounds(text, new Rect(0, s / 5, w, s / 10), NotificationText);
        var counter = Gui.TextBounds(distance, CounterRect(w, s), Distance);
        var overlap = hint.Intersect(counter);
        if (overlap.Width <= 0 || overlap.Height <= 0) return s / 5;
        return s / 5 + counter.YMax + s / 80 - hint.Y;
    }

    private void DrawLastHint(int w, int h, int s)
    {
        float f4 = InfoFactor4;
        if (f4 <= 0) return;
        float f = s * f4;
        Gui.Label(new Rect(w / 2 - 4 * f, -1.5f * s - 4 * f, 8 * f, 8 * f), Background);
        float textTop = HintTop(LastHint, w, s);
        Gui.Label(new Rect(0, -2f * h * (1 - f4) + textTop, w, s / 10), LastHint, NotificationText);
        float textBottom = Gui.TextBounds(LastHint, new Rect(0, textTop, w, s / 10), NotificationText).YMax;
        DrawPictures(w, h, s, f4, textBottom + s / 100);
        var next = new Rect(w / 2 - f4 * (s / 10), h - s / 5 - f4 * (s / 10), f4 * (s / 5), f4 * (s / 5));
        // The tap key goes on once the hint is nearly in, so a tap meant for the car does not skip it.
        if (Gui.Button(next, Next) || (f4 > 0.9f && ControlsPanel.Pressed(World, ControlAction.Tap))) Finish();
    }

    /// <summary>
    /// The four pictures: a block about the centre line on an upright or square screen, one row on a
    /// wide one, both as the touch layout has them where they fit. Between the hint's text
    /// (<paramref name="clearBelow"/>) and the next button, and within the screen's sides, a layout
    /// that does not fit shrinks about its middle and moves down or up just enough; an upright screen
    /// too short for the block (near square) takes the row when the row then comes out larger.
    /// </summary>
    private void DrawPictures(int w, int h, int s, float f4, float clearBelow)
    {
        float clearAbove = h - s / 5 - s / 10 - s / 100;
        float room = clearAbove - clearBelow;
        float blockHeight = 2 * (s / 5) + s / 4, rowWidth = 6 * (s / 5) + s / 4;
        float blockScale = MathF.Min(1, room / blockHeight);
        float rowScale = MathF.Min(1, MathF.Min((w - 2 * (s / 40)) / rowWidth, room / (s / 4)));
        bool block = h == LongSide && (blockScale >= 1 || blockScale >= rowScale);
        float k = block ? blockScale : rowScale;
        float half = k * (block ? blockHeight : s / 4) / 2;
        float rest = block ? h / 2 : h / 2 + s / 20;
        rest = MathF.Min(MathF.Max(rest, clearBelow + half), clearAbove - half);
        float centre = f4 * (h / 2) + rest - h / 2, size = k * f4 * (s / 4);
        if (block)
        {
            float dx = k * (s / 5), dy = k * (s / 5);
            PictureAt(Ballons, w / 2 - dx, centre - dy, size);
            PictureAt(Snowman, w / 2 + dx, centre - dy, size);
            PictureAt(Cocos, w / 2 - dx, centre + dy, size);
            PictureAt(Slalom, w / 2 + dx, centre + dy, size);
            return;
        }
        PictureAt(Ballons, w / 2 - k * (s / 5 * 3), centre, size);
        PictureAt(Snowman, w / 2 - k * (s / 5), centre, size);
        PictureAt(Cocos, w / 2 + k * (s / 5), centre, size);
        PictureAt(Slalom, w / 2 + k * (s / 5 * 3), centre, size);
    }

    /// <summary>A square picture of a side about its centre.</summary>
    private void PictureAt(GuiStyle style, float x, float y, float size) => Gui.Label(new Rect(x - size / 2, y - size / 2, size, size), style);

}
