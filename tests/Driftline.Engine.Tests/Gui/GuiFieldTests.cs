/*
 * Covers text and password fields as a player uses them: focus, typing, editing keys, clipboard
 * and limits. Form keeps the texts between frames, since a field takes the current text and
 * returns the edited one in each pass. The harness feeds keys and text, runs the frame, and the
 * test then reads the form, the clipboard or the draw list. Nothing typed reaches a field until a
 * click or FocusNext has given it the focus.
 */
namespace Driftline.Engine.Tests;

public class GuiFieldTests
{
    private static readonly GuiStyle Input = new("input");

    private sealed class Form
    {
        public string Name = "";
        public string Secret = "";
        public bool ShowExtraButton;
        public int NameLimit = 5;
        public char Mask = '*';

        public void Draw(Gui gui)
        {
            // Drawn ahead of the fields, so that its appearance shifts their place in the order of
            // controls.
            if (ShowExtraButton) gui.Button(new Rect(600, 0, 50, 50), Input);
            Name = gui.TextField(new Rect(0, 0, 200, 40), Name, NameLimit, Input);
            // A limit of 0 means no limit: a test below types 30 characters into this field.
            Secret = gui.PasswordField(new Rect(0, 100, 200, 40), Secret, Mask, 0, Input);
        }
    }

    /// <summary>
    /// The limit is the form's default of 5, counted in code units but cut at whole characters.
    /// After "abcd" one unit is left and the emoji needs two, so it stays out; after "abc" it fits
    /// exactly and the "d" is dropped.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("abcdefg", "abcde")]          // the length limit
    [InlineData("a\tb\nc\u200Bd\u2028", "abcd")]    // tabs, line ends and format characters never enter
    [InlineData("abcd\U0001F697", "abcd")]     // a character of two code units that does not fit is left out whole
    [InlineData("abc\U0001F697d", "abc\U0001F697")]
    [InlineData("abcde\u0301", "abcd")]         // a letter with its combining accent is one character
    public void A_focused_field_takes_typed_text_up_to_its_limit(string typed, string expected)
    {
        var form = new Form();
        var h = new GuiHarness(form.Draw);
        h.Type("ignored while no field has the focus");
        Assert.Equal("", form.Name);
        h.Click(10, 10);
        h.Type(typed);
        Assert.Equal(expected, form.Name);
        Assert.True(h.Drawn.First(d => d.Kind == GuiDrawKind.TextField).Focused);
    }

    /// <summary>
    /// The first text is typed, the second is expected after the keys. In the cut case, "two"
    /// leaves "one " behind for the clipboard, then everything left is selected and replaced by it,
    /// which gives "two".
    /// </summary>
    [Theory]
    [InlineData("hello world", "hello ", "ctrl+backspace")]
    [InlineData("hello world", "world", "home", "ctrl+delete", "delete")]
    [InlineData("hello", "", "ctrl+a", "backspace")]
    [InlineData("hello", "X", "ctrl+a", "=X")]
    [InlineData("hello", "Xhello", "home", "=X")]
    [InlineData("hello", "hellXo", "left", "=X")]
    [InlineData("hello", "heXo", "left", "shift+left", "shift+left", "=X")]
    [InlineData("hello", "ho", "left", "shift+home", "shift+right", "delete")]
    [InlineData("hello", "Xhello", "shift+left", "home", "=X")]          // a caret key without Shift ends the selection
    [InlineData("hello", "hellXo", "shift+left", "left", "=X")]
    [InlineData("hello", "hello", "end", "delete", "shift+end", "delete")]   // nothing after the caret, nothing selected
    [InlineData("a\U0001F697b", "ab", "left", "backspace")]               // an emoji goes whole
    [InlineData("a\U0001F697b", "a\U0001F697", "home", "right", "right", "delete")]
    [InlineData("cafe\u0301", "caf", "backspace")]                        // and a letter with its accent
    [InlineData("one two", "one twoone two", "ctrl+a", "ctrl+c", "end", "ctrl+v")]
    [InlineData("one two", "two", "ctrl+shift+left", "ctrl+x", "ctrl+a", "ctrl+v")]
    [InlineData("hello", "one two", "ctrl+a", "shift+insert")]
    public void Editing_keys_act_at_the_caret_on_whole_characters(string typed, string expected, params string[] keys)
    {
        // The default limit of 5 would cut "hello world" before any key is tried.
        var form = new Form { NameLimit = 20 };
        var h = new GuiHarness(form.Draw) { Clipboard = "one two" };
        h.Click(10, 10);
        h.Type(typed);
        // Each step runs a frame of its own. A leading "=" marks text to type, anything else is a
        // key or a chord.
        foreach (var k in keys)
            if (k.StartsWith('=')) h.Type(k[1..]); else h.Key(k);
        Assert.Equal(expected, form.Name);
    }

    [Fact]
    public void Keys_and_text_of_one_frame_act_in_the_order_they_came_and_a_press_elsewhere_ends_the_focus()
    {
        var form = new Form { NameLimit = 20 };
        var h = new GuiHarness(form.Draw) { Clipboard = "pasted" };
        h.Click(10, 10);
        // All fed before a single frame: "xy", then "x", then "xpasted", then the caret steps
        // before the "d" and the dash goes in there. Another order would give another text.
        h.Strokes("=xy", "backspace", "ctrl+v", "left", "=-");
        Assert.Equal("xpaste-d", form.Name);
        h.Click(400, 400);
        Assert.False(h.Gui.HasFocus);
        // If the field still had the focus, selecting all and deleting would empty it.
        h.Strokes("=more", "ctrl+a", "backspace");
        Assert.Equal("xpaste-d", form.Name);
    }

    [Fact]
    public void An_empty_field_shows_its_hint_which_is_never_part_of_the_text_and_the_draw_list_carries_the_caret()
    {
        string name = "";
        var h = new GuiHarness(g => name = g.TextField(new Rect(0, 0, 200, 40), name, 20, Input, "Name"));
        Assert.Equal(("", "Name", false), (h.Only("input").Text, h.Only("input").Hint, h.Only("input").Focused));
        h.Click(10, 10);
        h.Key("backspace");
        h.Key("ctrl+a");
        h.Key("ctrl+c");
        Assert.Equal(("", ""), (name, h.Clipboard));
        h.Type("Jo");
        h.Key("shift+left");
        var d = h.Only("input");
        // Shift moves the caret back from 2 to 1 and leaves the anchor at 2, so the "o" is
        // selected. The hint is still carried in the entry though the field has text.
        Assert.Equal(("Jo", "Name", 1, 2), (d.Text, d.Hint, d.Caret, d.Anchor));
        Assert.Equal("Jo", name);
    }

    [Fact]
    public void A_focused_field_that_is_not_on_screen_takes_no_typing_until_it_is_seen_again()
    {
        string name = "";
        float top = 0;
        var h = new GuiHarness(g => name = g.TextField(new Rect(0, top, 200, 40), name, 20, Input));
        h.Click(10, 10);
        h.Type("a");
        top = 650;   // below the 600-pixel screen
        // Typing that comes while the field is off screen is dropped and not kept for later, and
        // so is the backspace.
        h.Type("bc");
        h.Key("backspace");
        Assert.Equal("a", name);
        Assert.DoesNotContain(h.Drawn, e => e.Kind == GuiDrawKind.TextField);
        top = 0;
        // No click comes before this: the field kept its focus while it was out of sight.
        h.Type("c");
        Assert.Equal("ac", name);
    }

    [Fact]
    public void Nothing_is_copied_or_cut_out_of_a_password_field()
    {
        var form = new Form();
        var h = new GuiHarness(form.Draw) { Clipboard = "before" };
        h.Click(10, 110);
        h.Type("secret");
        h.Key("ctrl+a");
        h.Key("ctrl+c");
        // A refused cut must also leave the text in place, or the password would be lost without
        // reaching the clipboard.
        h.Key("ctrl+x");
        Assert.Equal(("secret", "before"), (form.Secret, h.Clipboard));
    }

    [Fact]
    public void Tab_moves_the_focus_through_the_fields_and_wraps_and_a_button_appearing_does_not_move_it()
    {
        var form = new Form();
        var h = new GuiHarness(form.Draw);
        // With nothing focused yet, this goes to the first field, the name.
        h.Gui.FocusNext();
        h.Type("a");
        h.Gui.FocusNext();
        h.Type("b");
        form.ShowExtraButton = true;
        h.Frame();
        h.Type("c");
        // From the password, the last field, the focus wraps to the name, past the button that is
        // now drawn first. So "d" joins "a" there.
        h.Gui.FocusNext();
        h.Type("d");
        Assert.Equal(("ad", "bc"), (form.Name, form.Secret));
    }

    [Theory]
    [InlineData('*', true)]
    [InlineData('\u0014', false)]   // a control character has no glyph: nothing is shown
    public void A_password_field_shows_its_mask_and_has_no_limit_when_given_none(char mask, bool visible)
    {
        var form = new Form { Mask = mask };
        var h = new GuiHarness(form.Draw);
        h.Click(10, 110);
        h.Type("hunter2hunter2hunter2hunter2xx");
        h.Key("backspace");
        h.Frame();
        // Thirty characters typed, less the one taken by the backspace.
        Assert.Equal(29, form.Secret.Length);
        Assert.Equal(visible ? new string(mask, 29) : "", h.Drawn.Last(d => d.Kind == GuiDrawKind.TextField).Text);
    }
}
