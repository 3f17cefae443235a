/*
 * Feeds generated text to the score list and user list parsers and checks two kinds of property.
 * For arbitrary text, whatever comes back must be traceable to lines of the input, in order. For
 * lists built from known rows, parsing must return those rows, also when extra fields follow or an
 * unfinished line is appended. The generators come from ListTexts, and the last two helpers match
 * score rows to lines.
 */
using System.Globalization;
using CsCheck;
using static Driftline.Game.Tests.ListTexts;

namespace Driftline.Game.Tests;

/// <summary>
/// Whatever the server answers, the score list and the user list read without a crash: a text is a
/// list or declared invalid, and every row that comes back is well formed and stands for one line.
/// </summary>
public class ListFuzzTests
{
    private const int Iterations = 20_000;

    [Fact]
    public void Any_text_is_a_score_list_by_its_second_character_alone_and_rows_come_only_from_lines()
    {
        // Null is checked by hand, since the generated texts are never null.
        Assert.False(ScoreList.IsValid(null));
        Assert.Empty(ScoreList.Parse(null));
        Text.Sample(text =>
        {
            bool valid = ScoreList.IsValid(text);
            // A list starting with the id 12 is valid, but one starting with the id 7 is not,
            // because its second character is the tab.
            Assert.Equal(text.Length > 1 && char.IsDigit(text[1]), valid);
            var rows = ScoreList.Parse(text);
            // The rule goes one way only: a valid text may still give no rows, as when its lines
            // have too few fields.
            if (!valid) Assert.Empty(rows);
            AssertRowsStandForLines(rows, Lines(text));
        }, iter: Iterations);
    }

    [Fact]
    public void Any_second_character_decides_validity_whatever_surrounds_it()
    {
        Gen.Select(Gen.Char, Gen.Char, Gen.String[0, 6]).Sample((first, second, rest) =>
        {
            string text = $"{first}{second}{rest}";
            // char.IsDigit accepts the decimal digits of any script, not just 0 to 9, and rejects
            // other number characters such as a superscript two.
            Assert.Equal(char.GetUnicodeCategory(second) == UnicodeCategory.DecimalDigitNumber, ScoreList.IsValid(text));
        }, iter: Iterations);
    }

    [Fact]
    public void Well_formed_score_rows_come_back_as_sent_and_extra_fields_or_a_tail_change_nothing()
    {
        // At least one row is needed because the first id decides validity. Plain must yield
        // neither tabs nor newlines, or the fields would shift.
        Gen.Select(Row.Array[1, 6], Plain.Array[0, 3], Plain).Sample((sent, extra, tail) =>
        {
            string list = string.Concat(sent.Select(r => $"{Decimal(r.Id)}\t{r.Name}\t{Decimal(r.Score)}\n"));
            var rows = ScoreList.Parse(list);
            if (!ScoreList.IsValid(list))
            {
                // Only a first id of one digit makes a well-formed list invalid.
                Assert.InRange(sent[0].Id, 0, 9);
                return;
            }
            Assert.Equal(sent.Select(r => new ScoreRow(r.Id, r.Name, Decimal(r.Score), r.Score)), rows);
            string more = string.Concat(sent.Select(r => $"{Decimal(r.Id)}\t{r.Name}\t{Decimal(r.Score)}{string.Concat(extra.Select(e => "\t" + e))}\n"));
            Assert.Equal(rows, ScoreList.Parse(more));
            // The tail has no newline and no tab, so it is an incomplete last line that must add
            // no row and leave the earlier ones alone.
            Assert.Equal(rows, ScoreList.Parse(list + tail));
        }, iter: Iterations);
    }

    [Fact]
    public void Any_text_reads_as_a_user_list_of_pairs_that_stand_for_lines()
    {
        Text.Sample(text =>
        {
            var pairs = UserList.Parse(text);
            var lines = Lines(text);
            // The position only moves forward and steps past each match, so two equal pairs need
            // two lines, and pairs out of order fail.
            int at = 0;
            foreach (var (name, digest) in pairs)
            {
                Assert.DoesNotContain('\t', name + digest);
                Assert.DoesNotContain('\n', name + digest);
                while (at < lines.Length && !lines[at].StartsWith(name + "\t" + digest, StringComparison.Ordinal)) at++;
                Assert.True(at < lines.Length, $"the pair ({name}, {digest}) stands for no line of the text");
                at++;
            }
        }, iter: Iterations);
    }

    [Fact]
    public void Well_formed_user_rows_come_back_as_sent_and_extra_fields_or_a_tail_change_nothing()
    {
        // Zero rows are allowed here, as a user list has no validity test: an empty text must give
        // no pairs, and so must a tail on its own.
        Gen.Select(Gen.Select(Plain, Plain).Array[0, 6], Plain.Array[0, 3], Plain).Sample((sent, extra, tail) =>
        {
            string list = string.Concat(sent.Select(p => $"{p.Item1}\t{p.Item2}\n"));
            var pairs = UserList.Parse(list);
            Assert.Equal(sent, pairs.Select(p => (p.Name, p.Digest)));
            string more = string.Concat(sent.Select(p => $"{p.Item1}\t{p.Item2}{string.Concat(extra.Select(e => "\t" + e))}\n"));
            Assert.Equal(pairs, UserList.Parse(more));
            Assert.Equal(pairs, UserList.Parse(list + tail));
        }, iter: Iterations);
    }

    /// <summary>Each row is one line of the text, in order: its id and score parsed from fields 0 and 2, its name field 1.</summary>
    private static void AssertRowsStandForLines(IReadOnlyList<ScoreRow> rows, string[] lines)
    {
        // Fewer rows than lines is fine, since a malformed line gives none; more would mean that a
        // line was used twice.
        Assert.True(rows.Count <= lines.Length, $"{rows.Count} rows from {lines.Length} lines");
        int at = 0;
        foreach (var row in rows)
        {
            Assert.DoesNotContain('\t', row.Name + row.ScoreText);
            Assert.DoesNotContain('\n', row.Name + row.ScoreText);
            while (at < lines.Length && !Stands(row, lines[at])) at++;
            Assert.True(at < lines.Length, $"the row {row} stands for no line of the text");
            at++;
        }
    }

    /// <summary>
    /// The id is compared as a number, so spaces or a sign that NumberStyles.Integer allows do not
    /// matter, but the score must match both as text and as a number. Fields after the third are
    /// ignored.
    /// </summary>
    private static bool Stands(ScoreRow row, string line)
    {
        var f = line.Split('\t');
        return f.Length >= 3 && f[1] == row.Name && f[2] == row.ScoreText
            && int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && id == row.Id
            && int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int score) && score == row.Score;
    }
}
