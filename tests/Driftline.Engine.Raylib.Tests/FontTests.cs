/*
 * Checks which characters the font atlas covers and which font files are accepted, without opening
 * a window. The glyph tests read the fixed list of codepoints, while the file tests use a
 * temporary folder and then whatever fonts the machine has. A machine with no fonts still passes,
 * as long as both weights are missing.
 */
namespace Driftline.Engine.Raylib.Tests;

public class FontTests
{
    [Theory]
    [InlineData('A')]
    [InlineData('~')]
    [InlineData('é')]
    [InlineData('ß')]
    [InlineData('Ł')]   // Latin Extended-A
    [InlineData('ő')]
    [InlineData('…')]
    [InlineData('€')]
    public void The_glyph_set_covers_western_and_central_european_text(char c)
    {
        Assert.Contains((int)c, GlyphSet.Codepoints);
    }

    [Fact]
    public void The_glyph_set_has_no_control_characters_or_repeats()
    {
        // Bars the control ranges 0x00–0x1F and 0x7F–0x9F; the first codepoint allowed after the
        // second range is 0xA0.
        Assert.DoesNotContain(GlyphSet.Codepoints, c => c < 0x20 || (c >= 0x7F && c < 0xA0));
        Assert.Equal(GlyphSet.Codepoints.Length, GlyphSet.Codepoints.Distinct().Count());
    }

    [Fact]
    public void Only_existing_ttf_and_otf_files_are_usable()
    {
        string dir = Path.Combine(Path.GetTempPath(), "driftline-font-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Each file holds a single zero byte, so the extension and not the content decides
            // here; b.OTF shows that its case does not matter.
            foreach (string name in new[] { "a.ttf", "b.OTF", "c.ttc", "d.pfb" }) File.WriteAllBytes(Path.Combine(dir, name), [0]);
            Assert.True(FontLocator.IsUsable(Path.Combine(dir, "a.ttf")));
            Assert.True(FontLocator.IsUsable(Path.Combine(dir, "b.OTF")));
            Assert.False(FontLocator.IsUsable(Path.Combine(dir, "c.ttc")));
            Assert.False(FontLocator.IsUsable(Path.Combine(dir, "d.pfb")));
            Assert.False(FontLocator.IsUsable(Path.Combine(dir, "missing.ttf")));
            Assert.False(FontLocator.IsUsable(""));
            Assert.False(FontLocator.IsUsable(null));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_fonts_found_are_loadable_or_absent_together()
    {
        var (regular, bold) = FontLocator.Fonts;
        // Regular and bold come as a pair: one without the other fails.
        Assert.Equal(regular is null, bold is null);
        if (regular is not null) Assert.True(FontLocator.IsUsable(regular) && FontLocator.IsUsable(bold), $"{regular}, {bold}");
    }
}
