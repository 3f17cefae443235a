/*
 * Exercises buttons and the draw list by playing a pointer against a small GUI pass. The harness
 * runs a frame for each pointer call, and the pass itself records what Button returns, so a test
 * can tell both whether a press fired and in which frame. Where two controls overlap, the order in
 * which the pass draws them decides which one gets the press. The last tests read the drawn
 * entries instead, for their state, style and rectangle.
 */
namespace Driftline.Engine.Tests;

public class GuiButtonTests
{
    private static readonly GuiStyle Plain = new("plain");

    [Theory]
    [InlineData(50, 50, 60, 60, true)]    // pressed and released inside
    [InlineData(50, 50, 300, 300, false)] // dragged off before the release
    [InlineData(300, 300, 50, 50, false)] // began elsewhere, released on the button
    public void A_button_fires_only_for_a_press_that_begins_and_ends_on_it(float downX, float downY, float upX, float upY, bool fires)
    {
        var presses = new List<long>();
        // Declared first so that the pass can capture it. The harness constructor already runs one
        // frame while this is still null, which does no harm because no button fires without a
        // press and h is read only then.
        GuiHarness? h = null;
        h = new GuiHarness(gui => { if (gui.Button(new Rect(20, 20, 100, 100), Plain)) presses.Add(h!.World.Time.FrameCount); });
        h.Down(downX, downY);
        Assert.Empty(presses);
        h.Move(upX, upY);
        h.Up(upX, upY);
        // Up feeds the release and runs one frame, so the frame count read here is that of the
        // release itself.
        Assert.Equal(fires ? [h.World.Time.FrameCount] : Array.Empty<long>(), presses);
        h.Frame();
        Assert.Equal(fires ? 1 : 0, presses.Count);
    }

    [Fact]
    public void Of_overlapping_buttons_the_one_drawn_last_takes_the_press_and_labels_never_do()
    {
        var pressed = new List<string>();
        var h = new GuiHarness(gui =>
        {
            if (gui.Button(new Rect(0, 0, 200, 200), Plain)) pressed.Add("under");
            if (gui.Button(new Rect(50, 50, 50, 50), Plain)) pressed.Add("over");
            gui.Label(new Rect(0, 0, 400, 400), new GuiStyle("picture on top"));
        });
        h.Click(60, 60);
        // This point lies outside the small button, which ends at 100, so the large one takes the
        // press. The label covers both points and stops neither.
        h.Click(150, 150);
        Assert.Equal(["over", "under"], pressed);
    }

    [Fact]
    public void A_quick_click_completes_in_its_own_frame_on_the_button_on_top()
    {
        var pressed = new List<(string, long)>();
        GuiHarness? h = null;
        h = new GuiHarness(gui =>
        {
            if (gui.Button(new Rect(0, 0, 200, 200), Plain)) pressed.Add(("under", h!.World.Time.FrameCount));
            if (gui.Button(new Rect(50, 50, 50, 50), Plain)) pressed.Add(("over", h!.World.Time.FrameCount));
        });
        // Press and release are fed with no frame between them. Click would not do here, as it
        // runs one frame for each.
        h.World.Input.FeedPointer(60, 60);
        h.World.Input.FeedButton(true);
        h.World.Input.FeedButton(false);
        h.Frame();
        Assert.Equal([("over", h.World.Time.FrameCount)], pressed);
        h.Frame();
        Assert.Single(pressed);
    }

    [Theory]
    [InlineData(60, 60, true)]    // on a button
    [InlineData(350, 20, true)]   // on a text field
    [InlineData(300, 300, false)] // on a label: open screen
    [InlineData(700, 500, false)] // nothing there
    public void A_press_on_a_control_is_taken_before_the_pass_and_one_elsewhere_is_not(float x, float y, bool taken)
    {
        bool? seenInUpdate = null;
        var h = new GuiHarness(gui =>
        {
            gui.Button(new Rect(50, 50, 50, 50), Plain);
            gui.TextField(new Rect(300, 0, 100, 40), "", 10, Plain);
            gui.Label(new Rect(250, 250, 100, 100), Plain);
        });
        // The reader looks during Update, which comes before the GUI pass of the same frame, so
        // the answer cannot wait for the buttons of that pass to be drawn.
        h.World.CreateObject("reader").AddComponent<PressReader>().Seen = v => seenInUpdate = v;
        h.Frame();
        h.Down(x, y);
        Assert.Equal(taken, seenInUpdate);
    }

    private sealed class PressReader : Behaviour
    {
        public Action<bool>? Seen;
        /// <summary>
        /// Reports only in a frame with a press. Without one the test's value stays null, which
        /// equals neither expected answer.
        /// </summary>
        protected override void Update() { if (Input.PointerPressed) Seen?.Invoke(Gui.PressTaken); }
    }

    [Fact]
    public void A_held_button_is_drawn_active_and_a_hovered_one_hovered()
    {
        var h = new GuiHarness(gui => gui.Button(new Rect(0, 0, 100, 100), "go", Plain));
        h.Move(10, 10);
        Assert.True(h.Only("plain").Hover);
        Assert.False(h.Only("plain").Active);
        h.Down(10, 10);
        // Down has run the frame of the press, so this one shows the button while it is merely
        // held.
        h.Frame();
        Assert.True(h.Only("plain").Active);
        Assert.Equal("go", h.Only("plain").Text);
    }

    [Fact]
    public void Each_element_keeps_the_look_its_style_had_when_it_was_drawn()
    {
        var style = new GuiStyle("rank");
        var colours = new[] { Colour.FromBytes(255, 215, 0), Colour.FromBytes(192, 192, 192), Colour.FromBytes(25, 25, 25) };
        var h = new GuiHarness(gui =>
        {
            for (int i = 0; i < colours.Length; i++)
            {
                // The same style object is changed between labels. If a drawn entry only pointed
                // at it, all three would show the last colour and size 12.
                style.TextColour = colours[i];
                style.FontSize = 10 + i;
                gui.Label(new Rect(0, i * 20, 50, 20), (i + 1) + ".", style);
            }
        });
        var drawn = h.Drawn.Where(d => d.Style.Name == "rank").ToList();
        Assert.Equal(colours, drawn.Select(d => d.Style.TextColour));
        Assert.Equal([10, 11, 12], drawn.Select(d => d.Style.FontSize));
        // An entry's style is a copy that still names the style it came from, and it refuses
        // changes, as the next check shows.
        Assert.All(drawn, d => Assert.Same(style, d.Style.Source));
        Assert.Throws<InvalidOperationException>(() => drawn[0].Style.FontSize = 3);
    }

    [Fact]
    public void An_image_is_drawn_over_its_rectangle_and_what_lies_off_screen_is_not_drawn()
    {
        var image = new GuiImage("ring", 2, 2, new byte[16]);
        var h = new GuiHarness(gui =>
        {
            gui.DrawImage(new Rect(10, 20, 30, 40), image);
            gui.Label(new Rect(-100, -100, 50, 50), "gone", Plain);
            // Its corner is on the 800 by 600 screen, but a width of zero leaves nothing to draw.
            // The label before it ends at -50 and is wholly outside.
            gui.Label(new Rect(790, 590, 0, 5), "no area", Plain);
        });
        var d = Assert.Single(h.Drawn);
        Assert.Equal((GuiDrawKind.Image, new Rect(10, 20, 30, 40), image), (d.Kind, d.Rect, d.Image));
    }
}
