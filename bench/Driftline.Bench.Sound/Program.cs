using System.Diagnostics;
using System.Globalization;
using Driftline.Engine;
using Driftline.Game;

// Renders the game's sound to files and measures them as a speaker would give them:
//   render DIR    the music's sections, the whole music and every effect, as WAV files
//   measure DIR   loudness, true peak, band shares and seams of those files, as a Markdown table
//   both DIR      the one, then the other
//   frames [N]    the autopilot's run headless, N frames without a sound device and N with one that
//                 takes every effect and plays nothing: time and bytes of the game's frames
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
if (args.Length >= 1 && args[0] == "frames") return FrameCost.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20_000);
if (args.Length != 2 || args[0] is not ("render" or "measure" or "both"))
{
    Console.Error.WriteLine("usage: Driftline.Bench.Sound render|measure|both DIR, or frames [N]");
    return 2;
}
string dir = args[1];
if (args[0] is "render" or "both")
{
    var clock = Stopwatch.StartNew();
    var files = SoundFiles.WriteAll(dir, wholeMusic: true);
    Console.WriteLine($"rendered {files.Count} files into {dir} in {clock.Elapsed.TotalSeconds:F1} s");
}
if (args[0] is "measure" or "both") Measure(dir);
return 0;

static void Measure(string dir)
{
    Console.WriteLine("| File | Seconds | Integrated LUFS | LUFS through a 300 Hz high-pass | True peak dBTP | Sample peak dBFS | Energy 300 Hz–4 kHz | Energy below 300 Hz | Largest seam or end step / median step |");
    Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
    foreach (var path in Directory.GetFiles(dir, "*.wav").Order(StringComparer.Ordinal))
    {
        var (s, rate) = WavFile.Decode(File.ReadAllBytes(path));
        bool loop = Path.GetFileName(path).StartsWith("music", StringComparison.Ordinal);
        float median = SoundMeter.MedianStep(s);
        // A loop joins its end to its start; a one-shot starts from and ends in silence.
        float seam = loop ? MathF.Abs(s[0] - s[^1]) : MathF.Max(MathF.Abs(s[0]), MathF.Abs(s[^1]));
        float peak = s.Max(MathF.Abs);
        Console.WriteLine($"| {Path.GetFileName(path)} | {s.Length / (double)rate:F1} | {Lufs(SoundMeter.IntegratedLoudness(s, rate))} | {Lufs(SoundMeter.IntegratedLoudness(HighPass(s, rate, 300), rate))} | {SoundMeter.TruePeak(s):F1} | {20 * Math.Log10(peak):F1} | {SoundMeter.BandShare(s, rate, 300, 4000):P0} | {SoundMeter.BandShare(s, rate, 0, 300):P0} | {(median > 0 ? seam / median : 0):F2} |");
    }
}

static string Lufs(double v) => double.IsInfinity(v) ? "(too short)" : v.ToString("F1", CultureInfo.InvariantCulture);

// A laptop speaker gives next to nothing below about 300 Hz: two second-order high-passes in a row.
static float[] HighPass(float[] s, int rate, double fc)
{
    var x = s.Select(v => (double)v).ToArray();
    for (int pass = 0; pass < 2; pass++)
    {
        double w = 2 * Math.PI * fc / rate, alpha = Math.Sin(w) / (2 * 0.7071), c = Math.Cos(w), a0 = 1 + alpha;
        double b0 = (1 + c) / 2 / a0, b1 = -(1 + c) / a0, b2 = (1 + c) / 2 / a0, a1 = -2 * c / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x[i], y1, y);
            x[i] = y;
        }
    }
    return x.Select(v => (float)v).ToArray();
}
