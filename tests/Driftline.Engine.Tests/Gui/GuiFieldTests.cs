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
            if (ShowExtraButton) gui.Button(new Rect(600, 0, 50, 50), Input);
            Name = gui.TextField(new Rect(0, 0, 200, 40), Name, NameLimit, Input);
            Secret = gui.PasswordField(new Rect(0, 100, 200, 40), Secret, Mask, 0, Input);
        }
    }

    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("abcdefg", "abcde")]          // the length limit
    [InlineData("a\tb\nc\u200Bd", "abcd")]    // tabs, line ends and format characters never enter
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

    [Fact]
    public void Backspace_paste_and_a_press_elsewhere_act_on_the_focused_field()
    {
        var form = new Form { NameLimit = 20 };
        var h = new GuiHarness(form.Draw);
        h.World.Input.ClipboardReader = () => "pasted";
        h.Click(10, 10);
        h.Type("xy");
        h.Key("backspace");
        h.Key("v", "ctrl");
        Assert.Equal("xpasted", form.Name);
        h.Click(400, 400);
        Assert.False(h.Gui.HasFocus);
        h.Type("more");
        Assert.Equal("xpasted", form.Name);
    }

    [Fact]
    public void Tab_moves_the_focus_through_the_fields_and_wraps_and_a_button_appearing_does_not_move_it()
    {
        var form = new Form();
        var h = new GuiHarness(form.Draw);
        h.Gui.FocusNext();
        h.Type("a");
        h.Gui.FocusNext();
        h.Type("b");
        form.ShowExtraButton = true;
        h.Frame();
        h.Type("c");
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
        Assert.Equal(29, form.Secret.Length);
        Assert.Equal(visible ? new string(mask, 29) : "", h.Drawn.Last(d => d.Kind == GuiDrawKind.TextField).Text);
    }
}
