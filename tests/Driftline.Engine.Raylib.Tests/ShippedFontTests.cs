namespace Driftline.Engine.Raylib.Tests;

/// <summary>
/// The game's own font, from the content the build writes beside the tests: the window draws with it,
/// and the baked widths a headless world lays text out by are the widths raylib measures in the window.
/// </summary>
[Collection(RaylibProcess.Name)]
public class ShippedFontTests
{
    private static readonly string[] Lines =
    [
        "Play offline", "This username is not allowed!", "0123456789 m", "Łukasz Ödön – “quoted” …",
        "WWW iii", "tab\there", "emoji 🚗 and ŉ", "\uD800 lone surrogate",
    ];

    [Fact]
    public void The_content_holds_the_font_its_licence_and_its_widths()
    {
        string fonts = Path.Combine(ContentFont.DefaultContentFolder, ContentFont.Folder);
        foreach (var file in new[] { ContentFont.RegularFile, ContentFont.BoldFile, ContentFont.LicenceFile })
            Assert.True(File.Exists(Path.Combine(fonts, file)), $"{file} is missing from {fonts}");
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(fonts, ContentFont.LicenceFile)));
        Assert.NotNull(FontMetrics.Load(ContentFont.DefaultContentFolder));
    }

    /// <remarks>
    /// From 7 pixels up, where every glyph of the set advances a whole pixel at least; below, raylib
    /// measures a glyph that advances no whole pixel by its drawn box, which no table of advances holds.
    /// </remarks>
    [WindowFact]
    public void The_baked_widths_are_the_widths_the_window_measures()
    {
        var baked = FontMetrics.Load(ContentFont.DefaultContentFolder)!;
        var measured = new RaylibTextMetrics(EstimatedTextMetrics.Instance);
        using var platform = new RaylibPlatform(new RaylibOptions { Width = 320, Height = 200, Hidden = true, TextMetrics = measured });
        Assert.True(platform.HasShippedFont, "the window does not draw with the shipped font");
        var differ = new List<string>();
        foreach (bool bold in new[] { false, true })
            foreach (int size in new[] { 7, 8, 10, 12, 15, 18, 23, 31, 40, 57, 80, 111, 160, 161, 200, 333 })
                foreach (var line in Lines)
                {
                    float window = measured.Width(line, size, bold), headless = baked.Width(line, size, bold);
                    if (window != headless) differ.Add($"\"{line}\" at {size}{(bold ? " bold" : "")}: window {window}, baked {headless}");
                }
        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }
}
