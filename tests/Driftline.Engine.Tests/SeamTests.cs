/*
 * Makes worlds from WorldOptions with or without pieces of a HeadlessPlatform and checks which
 * pieces they end up using. The clipboard test plays a scripted key chord through a GameHost and
 * reads the text a component received. The other test compares the sound device and browser
 * directly, then looks at worlds made without them.
 */
namespace Driftline.Engine.Tests;

/// <summary>A world works with the pieces of the platform it was made with, and the backend that runs it adds none.</summary>
public class SeamTests
{
    private sealed class TextSeen : Behaviour
    {
        public string Seen = "";
        /// <summary>
        /// Appends instead of assigning, so text from an earlier frame is kept and a chord that
        /// pasted twice would show.
        /// </summary>
        protected override void Update() => Seen += Input.Text;
    }

    private static string PastedInto(World world, HeadlessPlatform platform)
    {
        var seen = world.CreateObject("reader").AddComponent<TextSeen>();
        var host = new GameHost(world, platform);
        host.AddInput(new InputScript().Key(1, "ctrl+v"));
        host.Run(3);
        return seen.Seen;
    }

    [Theory]
    [InlineData(true, "from the desktop")]
    [InlineData(false, "")]
    public void The_paste_chord_reads_the_clipboard_the_world_was_made_with_and_no_other(bool given, string pasted)
    {
        var platform = new HeadlessPlatform();
        // The text is there in both cases and the host gets the same platform, so an empty result
        // means the host did not lend its clipboard to a world made without one.
        platform.Clipboard.Text = "from the desktop";
        var world = new World(new WorldOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "driftline-seam-test-" + Guid.NewGuid().ToString("N")),
            Log = new GameLog(null, echoToStderr: false), Clipboard = given ? platform.Clipboard : null,
        });
        Assert.Equal(pasted, PastedInto(world, platform));
    }

    [Fact]
    public void A_world_plays_through_the_sound_device_and_opens_links_in_the_browser_it_was_made_with()
    {
        var platform = new HeadlessPlatform();
        var world = new World(new WorldOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "driftline-seam-test-" + Guid.NewGuid().ToString("N")),
            AudioOutput = platform.Audio, Browser = platform.Browser,
        });
        Assert.Same(platform.Audio, world.Audio.Output);
        world.Browser!.Open("https://example.org/");
        Assert.Equal(["https://example.org/"], platform.Browser.Opened);
        // A world given no device or browser has null there, not some default.
        Assert.Null(TestWorld.Create().Audio.Output);
        Assert.Null(TestWorld.Create().Browser);
    }
}
