using System.Globalization;
using System.Text;

namespace Driftline.Bench;

/// <summary>
/// One section of bench/results.md: a heading, a table, goal lines with met or missed, and notes.
/// Printed to the console as it is and, when a path is given, appended to the results file.
/// </summary>
public sealed class Report(string title)
{
    private readonly StringBuilder text = new();
    private readonly List<(string Goal, bool Met, string Measured)> goals = new();

    private string? whyNot;

    public bool AllMet => goals.TrueForAll(g => g.Met);

    public Report Table(IReadOnlyList<string> header, IEnumerable<IReadOnlyList<string>> rows)
    {
        text.Append("| ").AppendJoin(" | ", header).AppendLine(" |");
        text.Append('|').AppendJoin("|", header.Select(_ => "---")).AppendLine("|");
        foreach (var row in rows) text.Append("| ").AppendJoin(" | ", row).AppendLine(" |");
        text.AppendLine();
        return this;
    }

    /// <summary>A goal, what was measured against it, and whether it was met.</summary>
    public Report Goal(string goal, bool met, string measured)
    {
        goals.Add((goal, met, measured));
        return this;
    }

    /// <summary>Says, under the goals, why the missed ones are missed; printed only when one is.</summary>
    public Report WhyNot(string reason)
    {
        whyNot = reason;
        return this;
    }

    public Report Note(string note)
    {
        text.AppendLine(note).AppendLine();
        return this;
    }

    public override string ToString()
    {
        var all = new StringBuilder();
        all.AppendLine($"## {title}").AppendLine();
        all.Append(text);
        if (goals.Count > 0)
        {
            all.AppendLine("| Goal | Measured | Met |").AppendLine("|---|---|---|");
            foreach (var (goal, met, measured) in goals) all.AppendLine($"| {goal} | {measured} | {(met ? "yes" : "**no**")} |");
            all.AppendLine();
            if (!AllMet && whyNot is not null) all.AppendLine("Why not: " + whyNot).AppendLine();
        }
        return all.ToString();
    }

    /// <summary>Prints the section and appends it to the results file when one is given.</summary>
    public void Publish(string? resultsFile)
    {
        Console.WriteLine(this);
        if (resultsFile is not null) File.AppendAllText(resultsFile, ToString());
    }

    public static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
