/*
 * Checks that a run of the game can be recorded and played back with the same result. Run goes
 * through the whole program from its command line, while PlayLoggedOut builds a World and a
 * GameHost directly, so that a test can plug in its own clipboard, web client and input. The game
 * keeps state in static fields, so both helpers reset it first; without that the second run would
 * start from what the first one left. The remaining tests cover a recording with a bad line and a
 * web answer made of raw bytes.
 */
using System.Text;
using System.Text.Json.Nodes;
using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Tests;

public class ReplayTests
{
    /// <summary>
    /// Returns the trimmed output, which is one JSON object when --summary is among the arguments,
    /// and asserts exit code 0 on the way.
    /// </summary>
    private static async Task<string> Run(params string[] args)
    {
        // Every run of the game starts from the class-wide fields' first values, as a new process does.
        Driftline.Game.SharedState.ResetAll();
        var cl = CommandLine.Parse(args);
        // The lookup answers null for every variable, so the environment of whoever runs the tests
        // cannot change a run.
        var settings = AppSettings.Load(cl, _ => null);
        var output = new StringWriter();
        Assert.Equal(0, await GameRun.RunAsync(cl, settings, output));
        return output.ToString().Trim();
    }

    /// <summary>The summary without the one figure that measures the process rather than the game.</summary>
    private static string Game(string summary)
    {
        // Both summaries are parsed and written out again the same way, so they can be compared as
        // plain text.
        var node = JsonNode.Parse(summary)!.AsObject();
        node.Remove("managedBytes");
        return node.ToJsonString();
    }

    [Fact]
    public async Task A_recorded_run_replays_to_the_same_summary_and_its_trace_has_the_columns()
    {
        var dir = Directory.CreateTempSubdirectory("driftline-replay-test-").FullName;
        var script = Path.Combine(dir, "input.txt");
        File.WriteAllLines(script, new[] { "5 click 640 360", "200 click 640 360", "320 click 640 360", "400 key space", "500 click 640 360" });
        string record = Path.Combine(dir, "run.txt"), trace = Path.Combine(dir, "trace.csv");
        string[] common = { "--headless", "--frames", "700", "--summary", "--server", "http://127.0.0.1:1/", "--secret", "s" };
        // The seed, the input script and the frame count are given to this run only: the replay
        // below must take them from the recording.
        string first = await Run([.. common, "--seed", "11", "--data-dir", Path.Combine(dir, "data"), "--input", script, "--record", record, "--trace", trace]);
        string again = await Run("--headless", "--summary", "--replay", record);

        Assert.Equal(Game(first), Game(again));
        var rows = File.ReadAllLines(trace);
        Assert.Equal(TraceWriter.Header, rows[0]);
        // One header row and one row for each of the 700 frames.
        Assert.Equal(701, rows.Length);
        Assert.All(rows.Skip(1), r => Assert.Equal(TraceWriter.Header.Split(',').Length, r.Split(',').Length));
        Directory.Delete(dir, true);
    }

    /// <summary>The main scene of a player without an account, run for some frames on a headless backend; returns the name typed.</summary>
    private static string PlayLoggedOut(string dataDir, HeadlessPlatform platform, IWebClient web, Action<GameHost> setUp, int frames)
    {
        SharedState.ResetAll();
        var world = new World(new WorldOptions
        {
            Width = 1280, Height = 720, Seed = 5, DataFolder = dataDir, Scenes = GameScenes.Create(), Web = web, Log = new GameLog(null, echoToStderr: false),
            Clipboard = platform.Clipboard,
        });
        // The order matters: the scene is loaded, the host is built around the world, and setUp
        // attaches the recorder or the replay before Run, so that the first frame is covered too.
        world.Scenes.LoadNow(GameScenes.StartScene);
        var host = new GameHost(world, platform);
        setUp(host);
        host.Run(frames);
        // The name is read from static fields, so it has to be taken before the next ResetAll. The
        // assertion makes sure the run really was one without an account.
        Assert.True(LevelGUI.NoUsername);
        return LevelGUI.UserName;
    }

    [Fact]
    public void A_name_pasted_from_another_program_is_in_the_recording_and_replays_without_a_clipboard()
    {
        var dir = Directory.CreateTempSubdirectory("driftline-paste-test-").FullName;
        string data = Path.Combine(dir, "data"), record = Path.Combine(dir, "run.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Tut.valmor"), "True");
        // The paste comes at frame 150, which leaves a few frames for the text to arrive; both
        // runs use the same count.
        const int frames = 160;

        var recorded = new HeadlessPlatform();
        recorded.Clipboard.Text = "Pasted Name";
        RunRecorder? recorder = null;
        string typed = PlayLoggedOut(data, recorded, new RecordingWebClient(new HttpWebClient()), host =>
        {
            recorder = new RunRecorder(record, host, 5, 1280, 720, data);
            host.World.Input.Recorder = recorder;
            host.AddInput(new InputScript().Key(150, "ctrl+v"));
        }, frames);
        // The recorder is closed before its file is read, so that the lines are complete.
        recorder!.Dispose();
        Assert.Equal("Pasted Name", typed);
        // Base64 keeps a typed text in one piece on its line, even with a space in it as here.
        Assert.Contains($"150 type {Convert.ToBase64String(Encoding.UTF8.GetBytes("Pasted Name"))}", File.ReadAllLines(record));

        // The replay's backend has an empty clipboard of its own: the name can only come from the recording.
        var replay = RunReplay.Load(record);
        string again = Path.Combine(dir, "again");
        Directory.CreateDirectory(again);
        // The second run gets a fresh folder filled with the files that the recording carries, so
        // it starts from the same saved state without touching the first folder.
        foreach (var (name, bytes) in replay.Files) File.WriteAllBytes(Path.Combine(again, name), bytes);
        // The replay takes three roles at once: it answers the web requests, supplies the input
        // and sets the time of each frame.
        string replayed = PlayLoggedOut(again, new HeadlessPlatform(), replay, host =>
        {
            host.World.Input.Muted = true;
            host.AddInput(replay);
            host.FrameTime = replay.FrameTime;
        }, frames);
        Assert.Equal(typed, replayed);
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task A_damaged_recording_is_refused_before_the_first_frame()
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-bad-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(file, new[] { "# driftline run 1", "0 dt 0.016", "1 fly 3" });
        var err = Console.Error;
        var captured = new StringWriter();
        // The refusal shows as exit code 2 and a message on the error stream, not as an exception.
        // Console.Error belongs to the whole process, so the finally block must put it back.
        Console.SetError(captured);
        try
        {
            var cl = CommandLine.Parse(new[] { "--headless", "--replay", file });
            Assert.Equal(2, await GameRun.RunAsync(cl, AppSettings.Load(cl, _ => null), TextWriter.Null));
        }
        finally { Console.SetError(err); File.Delete(file); }
        Assert.Contains("line 3", captured.ToString());
    }

    [Fact]
    public void A_web_answer_that_is_not_text_is_recorded_and_replayed_byte_for_byte()
    {
        var dir = Directory.CreateTempSubdirectory("driftline-replay-test-").FullName;
        try
        {
            var world = new World(new WorldOptions { DataFolder = Path.Combine(dir, "data"), Log = new GameLog(null, echoToStderr: false) });
            var host = new GameHost(world, new HeadlessPlatform());
            string file = Path.Combine(dir, "run.txt");
            // The byte 0xff cannot occur in UTF-8, so a recording that passed the body through a
            // string would give back different bytes.
            byte[] body = [0x44, 0x4c, 0x47, 0x50, 0x01, 0xff, 0xfe, 0x00, 0xc3];
            using (var recorder = new RunRecorder(file, host, 1, 1280, 720, Path.Combine(dir, "data")))
            {
                // The request is completed by hand, so no server is needed. It is recorded under
                // frame 0, the frame that Feed is asked for below.
                var answered = new WebRequest("http://127.0.0.1:1/requestGhost.php");
                answered.Complete("", body, 200);
                recorder.Web(0, answered);
            }

            var replay = RunReplay.Load(file);
            var again = replay.Get("http://127.0.0.1:1/requestGhost.php");
            replay.Feed(world, 0);
            replay.Dispatch();
            Assert.Equal(200, again.Status);
            Assert.Equal(body, again.Bytes);
        }
        finally { Directory.Delete(dir, true); }
    }
}
