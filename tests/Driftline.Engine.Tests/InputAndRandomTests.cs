/*
 * Checks how the engine takes in player input and how its random numbers spread. Input comes from
 * an InputScript, which feeds the events of one frame number, or from direct calls to the Feed
 * methods of world.Input; one test steps the world through a GameHost to switch the window's
 * focus. Fed events wait for the next frame, so a test feeds first, runs a frame, and then reads
 * what world.Input shows for it. The parser and random tests need no world.
 */
using System.Numerics;

namespace Driftline.Engine.Tests;

public class InputAndRandomTests
{
    [Fact]
    public void The_mouse_acts_as_one_touch_with_upward_positive_movement()
    {
        var world = TestWorld.Create();
        var phases = new List<(TouchPhase, Vector2, float)>();
        var script = new InputScript().Down(0, 100, 500).Move(1, 100, 480).Up(3, 100, 480);
        // The release comes in frame 3, so the fifth frame must show no touch and the list ends at
        // four entries.
        for (int f = 0; f < 5; f++)
        {
            script.Feed(world, f);
            world.Frame(0.02f);
            if (world.Input.TouchCount > 0)
            {
                var t = world.Input.Touches[0];
                phases.Add((t.Phase, t.DeltaPosition, t.DeltaTime));
            }
        }
        Assert.Equal(TouchPhase.Began, phases[0].Item1);
        // The pointer goes from y = 500 to y = 480, and the touch reports +20, so the sign of y is
        // turned.
        Assert.Equal((TouchPhase.Moved, new Vector2(0, 20)), (phases[1].Item1, phases[1].Item2));
        Assert.Equal(0.02f, phases[1].Item3, 5);
        Assert.Equal(TouchPhase.Stationary, phases[2].Item1);
        Assert.Equal(TouchPhase.Ended, phases[3].Item1);
        Assert.Equal(4, phases.Count);
    }

    [Fact]
    public void A_chord_pressed_and_released_between_two_frames_keeps_its_modifiers_and_its_order_with_text()
    {
        var world = TestWorld.Create();
        new InputScript().Type(0, "ab").Key(0, "ctrl+shift+left").Type(0, "c").Feed(world, 0);
        world.Frame(0.016f);
        // Each key carries the modifiers pressed before it: ctrl has none, shift has ctrl, left
        // has both. Text stands in entries of its own with an empty key.
        Assert.Equal(
            new[] { ("", KeyModifiers.None, "ab"), ("ctrl", KeyModifiers.None, ""), ("shift", KeyModifiers.Ctrl, ""), ("left", KeyModifiers.Ctrl | KeyModifiers.Shift, ""), ("", KeyModifiers.None, "c") },
            world.Input.Keystrokes.Select(k => (k.Key, k.Modifiers, k.Text)));
        Assert.True(world.Input.GetKeyDown("left"));
        Assert.False(world.Input.GetKey("ctrl"));
        world.Frame(0.016f);
        Assert.Empty(world.Input.Keystrokes);
    }

    [Fact]
    public void A_click_within_one_frame_begins_and_ends_in_that_frame()
    {
        var world = TestWorld.Create();
        world.Input.FeedPointer(10, 10);
        world.Input.FeedButton(true);
        world.Input.FeedButton(false);
        world.Frame(0.016f);
        Assert.True(world.Input.PointerPressed);
        Assert.True(world.Input.PointerReleased);
        Assert.False(world.Input.PointerHeld);
        Assert.Equal(TouchPhase.Began, Assert.Single(world.Input.Touches).Phase);
        world.Frame(0.016f);
        Assert.False(world.Input.PointerPressed || world.Input.PointerReleased);
        Assert.Empty(world.Input.Touches);
    }

    [Fact]
    public void Several_clicks_between_two_frames_are_taken_one_a_frame()
    {
        var world = TestWorld.Create();
        for (int i = 0; i < 4; i++) { world.Input.FeedButton(true); world.Input.FeedButton(false); }
        // PointerPressed is a yes or no for the whole frame, so clicks merged into one frame would
        // leave this count below 4.
        int presses = 0;
        for (int i = 0; i < 6; i++)
        {
            world.Frame(0.016f);
            if (world.Input.PointerPressed) presses++;
        }
        Assert.Equal(4, presses);
    }

    [Theory]
    [InlineData(true)]   // the press comes while the window still counts as unfocused
    [InlineData(false)]  // the press comes in the first frame after the focus came back
    public void The_click_that_brings_the_window_back_is_not_a_press(bool beforeFocus)
    {
        var world = TestWorld.Create();
        var platform = new HeadlessPlatform { Focused = false };
        var host = new GameHost(world, platform);
        host.Step();
        platform.Focused = true;
        // Without this step the click is fed before the host has run any frame with the focus
        // back.
        if (!beforeFocus) host.Step();
        world.Input.FeedButton(true);
        world.Input.FeedButton(false);
        host.Step();
        Assert.False(world.Input.PointerPressed || world.Input.PointerReleased);
        // The swallowing of clicks has to end: after FocusClickFrames further steps a press counts
        // again.
        for (int i = 0; i < InputState.FocusClickFrames; i++) host.Step();
        world.Input.FeedButton(true);
        host.Step();
        Assert.True(world.Input.PointerPressed);
    }

    [Fact]
    public void A_scripted_quick_click_is_pressed_and_released_in_its_own_frame()
    {
        var world = TestWorld.Create();
        var script = InputScript.Parse(new StringReader("0 quick 5 5\n"));
        script.Feed(world, 0);
        world.Frame(0.016f);
        Assert.True(world.Input.PointerPressed && world.Input.PointerReleased);
    }

    [Fact]
    public void A_key_is_down_in_one_frame_only()
    {
        var world = TestWorld.Create();
        new InputScript().Key(0, "space").Feed(world, 0);
        world.Frame(0.016f);
        Assert.True(world.Input.GetKeyDown("space"));
        world.Frame(0.016f);
        Assert.False(world.Input.GetKeyDown("space"));
    }

    [Fact]
    public void Random_reals_cover_the_closed_interval_and_integers_the_half_open_one()
    {
        var r = new GameRandom(7);
        // The two start at the opposite ends so that the first draws replace them. Of 200,000 even
        // draws about 20 fall within 1e-4 of either end and about 555 on each of the 360 integers;
        // the fixed seed gives the same result in each run.
        float min = 1, max = 0;
        var ints = new HashSet<int>();
        for (int i = 0; i < 200_000; i++)
        {
            float u = r.Range(0f, 1f);
            min = MathF.Min(min, u);
            max = MathF.Max(max, u);
            ints.Add(r.Range(0, 360));
        }
        Assert.InRange(min, 0f, 1e-4f);
        Assert.InRange(max, 1f - 1e-4f, 1f);
        Assert.Equal(360, ints.Count);
        Assert.DoesNotContain(360, ints);
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(-5f, 5f), b.Range(-5f, 5f));
    }

    /// <summary>
    /// A click or quick line gives two events, a key, text or move line one, so the fourth text
    /// counts 2 + 1 + 1 = 4. A chord such as ctrl+shift+left is still a single event, and blank
    /// lines and comments give none.
    /// </summary>
    [Theory]
    [InlineData("12 click 100 200\n# comment\n13 key SPACE\n", 3)]
    [InlineData("0 text hello world\n", 1)]
    [InlineData("\n   \n5 move 1.5 2.5 # trailing\n", 1)]
    [InlineData("3 quick 10 20\n4 key pad a\n5 key Page Up\n", 4)]
    [InlineData("3 key ctrl+shift+left\n4 key +\n", 2)]
    public void Scripts_parse_their_events(string text, int count)
    {
        var s = InputScript.Parse(new StringReader(text));
        Assert.Equal(count, s.Events.Count());
    }

    [Theory]
    [InlineData("x click 1 2", 1)]
    [InlineData("1 click 1", 1)]
    [InlineData("1 jump 1 2", 1)]
    [InlineData("# ok\n-1 key space", 2)]
    [InlineData("1 key\n", 1)]
    [InlineData("1 click NaN 2", 1)]
    [InlineData("1 key pad z", 1)]
    [InlineData("1 key ctrl+", 1)]
    [InlineData("1 key ctrl++a", 1)]
    public void A_bad_line_names_its_number(string text, int line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(new StringReader(text)));
        Assert.StartsWith($"line {line}:", e.Message);
    }
}
