/*
 * Feeds random text to the three parsers that read what a user supplies: the command line, the
 * input script and the recording. Each test mixes pure noise with nearly valid input, so that the
 * cases get past the first check. Only the parser's documented kind of refusal is caught, and any
 * other exception escapes the sample and fails the test.
 */
using CsCheck;
using Driftline.Engine;

namespace Driftline.Tests;

/// <summary>Whatever a user types on the command line or leaves in a script or a recording: refused cleanly, never a crash.</summary>
public class FuzzTests
{
    /// <summary>
    /// Written out by hand, so a new option is tried here by name only once it is added.
    /// </summary>
    private static readonly string[] Options =
    {
        "--data-dir", "--settings", "--server", "--secret", "--headless", "--frames", "--fixed-dt", "--seed", "--window",
        "--screenshot", "--screenshot-frame", "--summary", "--autopilot", "--input", "--record", "--replay", "--trace",
        "--log-level", "--show-fps", "--reset-tutorial", "--help", "--version", "--daily",
    };

    /// <summary>
    /// Real options, free text, integers and chosen edge values are mixed, so that options often
    /// meet values of the wrong kind. Among the last, 1e40 is beyond the range of a float and
    /// 2026-02-30 is no real day.
    /// </summary>
    private static readonly Gen<string> Token = Gen.OneOf(
        Gen.OneOf<string>(Options),
        Gen.String,
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.OneOf<string>("1280x720", "0x0", "x", "NaN", "1e40", "-0", "http://h/", "file:///etc/", "debug", "", " ", "2026-12-25", "2026-02-30"));

    [Fact]
    public void Any_command_line_parses_or_is_refused_with_an_argument_error()
    {
        // From none to eight tokens, so the empty command line and an option with its value
        // missing both occur.
        Token.Array[0, 8].Sample(args =>
        {
            try { CommandLine.Parse(args); }
            catch (ArgumentException) { }
        }, iter: 20_000);
    }

    [Fact]
    public void Any_input_script_parses_or_names_a_bad_line()
    {
        // Frame numbers start at -5 so that negative ones are tried, and the random rest gives
        // known words missing or senseless arguments.
        var line = Gen.OneOf(
            Gen.String,
            Gen.Select(Gen.Int[-5, 500], Gen.OneOf<string>("click", "down", "move", "up", "key", "text", "jump"), Gen.String,
                (f, kind, rest) => $"{f} {kind} {rest}"));
        line.Array[0, 12].Sample(lines =>
        {
            // A generated string may itself contain a line break, so one entry can become several
            // lines of script. The message must still begin with "line ".
            try { InputScript.Parse(new StringReader(string.Join('\n', lines))); }
            catch (FormatException e) { Assert.StartsWith("line ", e.Message); }
        }, iter: 20_000);
    }

    [Fact]
    public void Any_recording_loads_or_names_a_bad_line()
    {
        // The third form imitates the header entries, a # with a key and a value, so damaged
        // headers are tried as well as damaged events.
        var line = Gen.OneOf(
            Gen.String,
            Gen.Select(Gen.Int[-5, 50], Gen.OneOf<string>("dt", "web", "move", "press", "type", "keydown", "wheel", "fly"), Gen.String,
                (f, kind, rest) => $"{f} {kind} {rest}"),
            Gen.Select(Gen.OneOf<string>("seed", "window", "file", "summary"), Gen.String, (k, v) => $"# {k} {v}"));
        var file = Path.Combine(Path.GetTempPath(), $"driftline-fuzz-{Guid.NewGuid():N}.txt");
        try
        {
            line.Array[0, 10].Sample(lines =>
            {
                // The magic line comes first so that the generated lines are read as a recording's
                // content, not all turned away for a missing first line.
                File.WriteAllLines(file, lines.Prepend(RunRecorder.Magic));
                try { RunReplay.Load(file); }
                catch (FormatException e) { Assert.StartsWith("line ", e.Message); }
            }, iter: 3_000);
        }
        finally { File.Delete(file); }
    }
}
