/*
 * Plays a recorded run back into the game. Load parses the whole file before the run starts,
 * sorting its lines into tables by frame or by request number. During the run, Feed pushes a
 * frame's input events into the world and notes the frame number, which Dispatch then compares
 * with the frame each web result was recorded in. GameRun takes the seed, window size, saved
 * files, frame times and last frame from here.
 */
using System.Globalization;
using System.Text;
using Driftline.Engine;

namespace Driftline;

/// <summary>
/// A recorded run read back: its header, its frame times, its input events and its web results. As an
/// input source it feeds the recorded events into their frames; as a web client it answers every
/// request with the recorded result in the recorded frame, so nothing outside the file decides the run.
/// </summary>
public sealed class RunReplay : IInputSource, IWebClient
{
    private readonly Dictionary<long, float> frameTimes = new();
    private readonly Dictionary<long, List<string[]>> events = new();
    /// <summary>
    /// Keyed by the request's place in the order of requests, counted from 0 as RecordingWebClient
    /// counts them.
    /// </summary>
    private readonly Dictionary<int, (long Frame, int Status, string Error, byte[] Body)> web = new();
    private readonly List<(int Index, WebRequest Request)> pending = new();
    private int nextRequest;
    private long frame;

    public int Seed { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public Dictionary<string, byte[]> Files { get; } = new();
    public string? Summary { get; private set; }
    /// <summary>
    /// Starts at -1 because GameRun runs LastFrame + 1 frames: a last event in frame 99 gives 100
    /// frames.
    /// </summary>
    public long LastFrame { get; private set; } = -1;

    /// <summary>Reads a recording; a bad line throws a <see cref="FormatException"/> naming its number.</summary>
    public static RunReplay Load(string path)
    {
        var r = new RunReplay();
        var lines = File.ReadAllLines(path, Encoding.UTF8);
        if (lines.Length == 0 || lines[0] != RunRecorder.Magic) throw new FormatException("line 1: not a recorded run");
        for (int i = 1; i < lines.Length; i++)
        {
            // A missing field surfaces as an index error and a huge number as an overflow; both
            // become a FormatException, the type GameRun reports before returning 2.
            try { r.ReadLine(lines[i]); }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException or ArgumentException)
            {
                throw new FormatException($"line {i + 1}: {e.Message}");
            }
        }
        return r;
    }

    private void ReadLine(string line)
    {
        if (line.Length == 0) return;
        if (line.StartsWith('#')) { ReadHeader(line); return; }
        var p = line.Split(' ');
        long f = long.Parse(p[0], NumberStyles.None, CultureInfo.InvariantCulture);
        // The highest frame on any event line counts, so lines need not be in frame order.
        LastFrame = Math.Max(LastFrame, f);
        switch (p[1])
        {
            case "dt": frameTimes[f] = Float(p[2]); break;
            // For example, "12 web 0 200 - -" answers the first request in frame 12 with status
            // 200, no error text and an empty body.
            case "web": web[int.Parse(p[2], CultureInfo.InvariantCulture)] = (f, int.Parse(p[3], CultureInfo.InvariantCulture), Text(p[4]), p[5] == "-" ? [] : Convert.FromBase64String(p[5])); break;
            case "move" or "press" or "release" or "keydown" or "keyup" or "type" or "wheel":
                if (!events.TryGetValue(f, out var list)) events[f] = list = new List<string[]>();
                list.Add(p);
                break;
            default: throw new FormatException($"unknown event \"{p[1]}\"");
        }
    }

    private void ReadHeader(string line)
    {
        // At most four pieces, so the last keeps its spaces. Lines with fewer than three pieces,
        // or an unknown kind, are passed over as plain remarks.
        var p = line.Split(' ', 4);
        if (p.Length < 3) return;
        switch (p[1])
        {
            case "seed": Seed = int.Parse(p[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture); break;
            case "window":
                var wh = p[2].Split('x');
                (Width, Height) = (int.Parse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture), int.Parse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture));
                if (Width is < 64 or > 16384 || Height is < 64 or > 16384) throw new FormatException($"bad window size {p[2]}");
                break;
            case "file":
                // GameRun joins this name to the replay's folder, so a name such as "../x" is
                // refused here.
                if (p[2].Contains('/') || p[2].Contains('\\') || p[2].StartsWith('.')) throw new FormatException($"bad file name \"{p[2]}\"");
                Files[p[2]] = Convert.FromBase64String(p[3]);
                break;
            case "summary": Summary = line.Contains('{') ? line[line.IndexOf('{')..] : null; break;
        }
    }

    /// <summary>The recorded time of a frame, or null past the end of the recording.</summary>
    public float? FrameTime(long f) => frameTimes.TryGetValue(f, out var dt) ? dt : null;

    public void Feed(World world, long f)
    {
        frame = f;
        if (!events.TryGetValue(f, out var list)) return;
        var input = world.Input;
        // GameRun mutes input for a replay; the mute is lifted just while the recorded events go
        // in, in file order.
        input.Muted = false;
        foreach (var e in list)
        {
            switch (e[1])
            {
                case "move": input.FeedPointer(Float(e[2]), Float(e[3])); break;
                case "press": input.FeedButton(true); break;
                case "release": input.FeedButton(false); break;
                case "keydown": input.FeedKeyDown(e[2]); break;
                case "keyup": input.FeedKeyUp(e[2]); break;
                case "type": input.FeedText(Text(e[2])); break;
                case "wheel": input.FeedWheel(Float(e[2])); break;
            }
        }
        input.Muted = true;
    }

    public WebRequest Get(string url)
    {
        // Nothing is sent. The URL is not compared with the recording, so answers fit only if
        // requests come in the recorded order.
        var r = new WebRequest(url);
        pending.Add((nextRequest++, r));
        return r;
    }

    public void Dispatch()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var (index, request) = pending[i];
            // A request without a result for exactly this frame stays pending.
            if (!web.TryGetValue(index, out var result) || result.Frame != frame) continue;
            request.Complete(result.Error, result.Body, result.Status);
            // Removal shifts later entries down by one; stepping back keeps the next one from
            // being skipped.
            pending.RemoveAt(i--);
        }
    }

    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
    /// <summary>
    /// RunRecorder writes "-" for an empty text, which keeps the space-separated fields in place;
    /// it is not valid base64, so it cannot be mistaken for one.
    /// </summary>
    private static string Text(string s) => s == "-" ? "" : Encoding.UTF8.GetString(Convert.FromBase64String(s));
}
