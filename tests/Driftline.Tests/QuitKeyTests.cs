using System.Text.Json.Nodes;

namespace Driftline.Tests;

/// <summary>Ctrl+Q in the window ends the game at the end of the frame that saw it, as the close button does.</summary>
public class QuitKeyTests
{
    private static async Task<long> FramesRun(string[] args)
    {
        Driftline.Game.SharedState.ResetAll();
        var cl = CommandLine.Parse(args);
        var output = new StringWriter();
        Assert.Equal(0, await GameRun.RunAsync(cl, AppSettings.Load(cl, _ => null), output));
        return (long)JsonNode.Parse(output.ToString().Trim())!["frames"]!;
    }

    [Theory]
    [InlineData("40 key q", 300)]
    [InlineData("40 key ctrl", 300)]
    [InlineData("40 key ctrl\n40 key q", 41)]
    public async Task Ctrl_and_q_together_in_a_script_end_the_game_and_either_alone_does_not(string script, long frames)
    {
        var dir = Directory.CreateTempSubdirectory("driftline-quitkey-").FullName;
        File.WriteAllText(Path.Combine(dir, "input.txt"), script);
        Assert.Equal(frames, await FramesRun(["--headless", "--frames", "300", "--summary", "--input", Path.Combine(dir, "input.txt"),
            "--data-dir", Path.Combine(dir, "data"), "--server", "http://127.0.0.1:9/", "--secret", "s"]));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task Q_pressed_while_ctrl_is_held_ends_the_game_as_a_keyboard_sends_it()
    {
        var dir = Directory.CreateTempSubdirectory("driftline-quitkey-").FullName;
        var record = Path.Combine(dir, "keys.txt");
        // Raw key events as the window reports them: ctrl goes down, stays down, then q.
        File.WriteAllLines(record, [RunRecorder.Magic, "# seed 5", "# window 1280x720", "30 keydown ctrl", "45 keydown q", "46 keyup q", "50 keyup ctrl", "299 dt 0.0166667"]);
        Assert.Equal(46, await FramesRun(["--headless", "--summary", "--replay", record]));
        Directory.Delete(dir, recursive: true);
    }
}
