using System.Diagnostics;
using System.Globalization;
using System.Text;
using Driftline.Bench;
using Driftline.Game;

// The main scene's GUI in its steady states: the time of a whole headless frame and the managed bytes
// it allocates. The goal is no allocation per frame once a state has settled: unchanged texts are
// kept, styles' looks are reused, the list is read once per download.
//   [--results FILE] [--frames N]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string? Option(string name) => Array.IndexOf(args, name) is int i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
int frames = Option("--frames") is string f ? int.Parse(f, CultureInfo.InvariantCulture) : 5000;

var list = new StringBuilder();
for (int i = 0; i < 30; i++) list.Append(i == 12 ? $"2147483647\t{GuiScene.Player}\t500\n" : $"{1000 + i}\tplayer{i}\t{10000 - i * 100}\n");
string scores = list.ToString();

var states = new (string Name, bool LoggedIn, string? Body, Action<GuiScene> Enter)[]
{
    ("before the run", true, scores, _ => { }),
    ("game-over list, 30 rows", true, scores, s => { Controll.lost = true; LevelGUI.ShowLeaderboard = true; }),
    ("network error view", true, null, s => { Controll.lost = true; LevelGUI.ShowLeaderboard = true; }),
    ("menu and quality panel open", true, scores, s => { s.Gui.Settings = true; s.Gui.GraphicSettings = true; s.Gui.ShowInfo = true; }),
    ("account window, typed", false, scores, s => { LevelGUI.UserName = "Typed Name"; LevelGUI.Password = "secret12"; }),
};

var rows = new List<IReadOnlyList<string>>();
var report = new Report("Main scene GUI, headless frame by GUI state");
foreach (var (name, loggedIn, body, enter) in states)
{
    using var scene = new GuiScene(loggedIn, new SteadyWeb(body));
    enter(scene);
    for (int i = 0; i < 1000; i++) scene.Host.Step();
    var samples = new Samples(frames);
    var sw = new Stopwatch();
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++)
    {
        sw.Restart();
        scene.Host.Step();
        samples.Add(sw.Elapsed.TotalMicroseconds);
    }
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    double perFrame = (double)bytes / frames;
    rows.Add([name, Report.F(samples.Median, "F1"), Report.F(samples.P99, "F1"), Report.F(perFrame, "F1"), scene.World.Gui.LastPass.Count.ToString(CultureInfo.InvariantCulture)]);
    // A download every 10.9 s makes its request and routine; anything beyond that is the GUI's.
    report.Goal($"{name}: under 16 bytes a frame", perFrame < 16, Report.F(perFrame, "F1") + " B");
}
report.Table(["state", "median µs", "p99 µs", "bytes/frame", "elements drawn"], rows)
    .Note($"{frames} frames per state after 1000 to settle, at 1280×720; a request to the leaderboard every 10.9 s of game time is included.")
    .Publish(Option("--results"));
return report.AllMet ? 0 : 1;
