using System.Globalization;
using System.Text;
using Driftline.Engine;

namespace Driftline;

/// <summary>
/// Records a run so it can be played back exactly: the seed, the window size and the saved files at the
/// start (header), then per frame its time, every raw input event and every web result in the frame it
/// was dispatched. One event a line, <c>FRAME KIND ...</c>, like scripted input; texts are base64.
/// </summary>
public sealed class RunRecorder : IInputRecorder, IDisposable
{
    public const string Magic = "# driftline run 1";
    private static readonly string[] SavedFiles = { "user.valmor", "Graphics.valmor", "Tut.valmor", Game.ScoreQueue.FileName, Game.AccountFile.FileName };
    private readonly ToolFile writer;
    private readonly GameHost host;

    /// <summary>Starts the recording; a file that cannot be written is reported in the log and the run goes on unrecorded.</summary>
    public RunRecorder(string path, GameHost host, int seed, int width, int height, string dataDir)
    {
        this.host = host;
        writer = new ToolFile(path, "recording", host.World.Log);
        writer.WriteLine(Magic);
        writer.WriteLine($"# seed {seed.ToString(CultureInfo.InvariantCulture)}");
        writer.WriteLine($"# window {width}x{height}");
        foreach (var name in SavedFiles)
        {
            var file = Path.Combine(dataDir, name);
            if (!File.Exists(file)) continue;
            var bytes = File.ReadAllBytes(file);
            // A run file is made to be passed around; the password digest stays out of it.
            if (name == Game.AccountFile.FileName) bytes = Encoding.UTF8.GetBytes(Game.AccountFile.WithoutDigest(Encoding.UTF8.GetString(bytes)));
            writer.WriteLine($"# file {name} {Convert.ToBase64String(bytes)}");
        }
        host.BeforeFrame += (frame, dt) => Line($"{frame} dt {F(dt)}");
    }

    public void Pointer(float x, float y) => Line($"{host.Frames} move {F(x)} {F(y)}");
    public void Button(bool down) => Line($"{host.Frames} {(down ? "press" : "release")}");
    public void Key(string name, bool down) => Line($"{host.Frames} {(down ? "keydown" : "keyup")} {name}");
    public void Text(string text) => Line($"{host.Frames} type {B64(text)}");
    public void Wheel(float notches) => Line($"{host.Frames} wheel {F(notches)}");

    /// <summary>A web result dispatched in the current frame: the request's number, status, error and body (its bytes, so a binary answer is kept too).</summary>
    public void Web(int index, WebRequest r) => Line($"{host.Frames} web {index} {r.Status} {B64(r.Error)} {(r.Bytes.Length == 0 ? "-" : Convert.ToBase64String(r.Bytes))}");

    /// <summary>The run's summary, written last so a replay can be checked against it.</summary>
    public void Summary(string json) => writer.WriteLine($"# summary {json}");

    private void Line(string s) => writer.WriteLine(s);

    internal static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    internal static string B64(string s) => s.Length == 0 ? "-" : Convert.ToBase64String(Encoding.UTF8.GetBytes(s));

    public void Dispose() => writer.Dispose();
}
