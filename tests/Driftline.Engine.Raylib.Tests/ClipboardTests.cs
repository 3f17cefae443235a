/*
 * With no window open, a write to the clipboard is dropped without an exception and a read gives
 * null.
 */
namespace Driftline.Engine.Raylib.Tests;

[Collection(RaylibProcess.Name)]
public class ClipboardTests
{
    [Fact]
    public void The_clipboard_made_before_the_window_reads_nothing_and_writes_nowhere_while_no_window_is_open()
    {
        var clipboard = new RaylibClipboard();
        clipboard.Write("lost");
        Assert.Null(clipboard.Read());
    }
}
