using Driftline.Unicode;
namespace Driftline.Game.Tests;

public class ComposedFormTests
{
    [Theory]
    [InlineData("Jose\u0301", "Jos\u00E9")]                       // a letter and its accent become one character
    [InlineData("a\u0302\u0323", "\u1EAD")]                         // marks are ordered by class before they join
    [InlineData("e\u0301\u0301", "\u00E9\u0301")]                   // a second mark of the same class is blocked
    [InlineData("\u212B", "\u00C5")]                                // a character that is only another's spelling
    [InlineData("\u0958", "\u0915\u093C")]                          // one never composed again
    [InlineData("\U0001D15E", "\U0001D157\U0001D165")]
    [InlineData("\u1100\u1161\u11A8", "\uAC01")]                    // Hangul syllables by their rule
    [InlineData("Dora \u00E9\U0001F697", "Dora \u00E9\U0001F697")]  // composed text stays as it is
    public void Text_is_put_in_the_composed_form(string text, string composed)
    {
        Assert.Equal(composed, ComposedForm.Compose(text));
        Assert.Equal(text == composed, ComposedForm.IsComposed(text));
    }
}
