/*
 * Reads the shipped translation table once, as strict UTF-8, and checks its shape and content. Raw
 * holds the text, Rows splits it into numbered lines and fields, and the tests walk over those
 * rows. The tests that scan the table gather their findings in a list and hand it to
 * AssertNoProblems, so one run reports many faults with their line numbers. Rows with a wrong
 * field count are reported by one test and skipped by the placeholder test, because their columns
 * cannot be matched to languages.
 */
using System.Text;
using System.Text.RegularExpressions;

// Not "...Tests.Localization": a namespace of that name would hide the game's Localization class
// from every other test folder.
namespace Brickport.Game.Tests.Framework.Localization;

/// <summary>
/// The shipped table is read by a loader that takes fields exactly as they stand, so every fault in the
/// file (a stray "|", a Windows line end, a lost placeholder) reaches the screen. These tests hold the file
/// to the shape the loader expects.
/// </summary>
public sealed partial class LocTableTests
{
    /// <summary>
    /// The key plus nine languages. It must equal the length of Header, which is indexed with the
    /// same column numbers.
    /// </summary>
    private const int FieldCount = 10;

    /// <summary>
    /// The order matters: column c of a row is reported under the name Header[c].
    /// </summary>
    private static readonly string[] Header =
        ["key", "English", "Russian", "Spanish", "Chinese", "German", "French", "Portuguese", "Italian", "Japanese"];

    // Looked up verbatim by the game menu, outer blank included.
    private static readonly HashSet<string> KeysWithOuterBlank = ["I play this cool game. {0} #mobilegames "];

    /// <summary>
    /// Read on first use and then shared, though xUnit makes a new instance for each test case.
    /// Lazy also keeps an exception, so a missing or badly encoded file fails each test that needs
    /// the table with the same message.
    /// </summary>
    private static readonly Lazy<string> Raw = new(ReadTable);

    private static string ReadTable()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "Localization", "loc.txt");
        Assert.True(File.Exists(path), $"table not copied to the test output: {path}");
        var bytes = File.ReadAllBytes(path);
        // Checked on the raw bytes, since GetString does not strip the mark but turns it into an
        // invisible first character.
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "the table starts with a byte-order mark, which would end up in the header");
        // The second argument makes invalid bytes throw. The default would quietly put replacement
        // characters into the texts.
        return new UTF8Encoding(false, true).GetString(bytes);
    }

    /// <summary>The data lines with their line numbers; the single empty line after the final line feed is not one.</summary>
    private static List<(int line, string[] fields)> Rows()
    {
        var lines = Raw.Value.Split('\n');
        // Only one empty line at the very end is forgiven. A blank line elsewhere stays a row with
        // a single empty field and is reported for its field count.
        var count = lines.Length > 1 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        var rows = new List<(int, string[])>();
        for (var i = 1; i < count; i++)
        {
            rows.Add((i + 1, lines[i].Split('|')));
        }
        return rows;
    }

    /// <summary>
    /// Matches numbered placeholders with or without alignment or format, such as {0}, {1,5} or
    /// {0:N0}. Braces around a word do not match.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorted and without repeats, because a translation may reorder or repeat placeholders: "{1}
    /// of {0}, {1}" gives "{0} {1}". The format is part of the match, so {0:N0} and {0} count as
    /// different.
    /// </summary>
    private static string PlaceholderSet(string text)
    {
        var found = Placeholder().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal);
        return string.Join(" ", found);
    }

    /// <summary>
    /// Shows the first 40 problems at most, which keeps the message readable when a whole column is
    /// wrong.
    /// </summary>
    private static void AssertNoProblems(List<string> problems) =>
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));

    [Fact]
    public void The_header_names_the_key_and_the_nine_languages_in_column_order()
    {
        // Looks through the whole table, not just the header: after a split at line feeds, a
        // carriage return would cling to the last column's text.
        Assert.DoesNotContain('\r', Raw.Value);
        var header = Raw.Value.Split('\n')[0];
        Assert.Equal(string.Join("|", Header), header);
    }

    [Fact]
    public void Every_line_has_a_key_and_nine_filled_texts_without_outer_blanks()
    {
        var problems = new List<string>();
        var rows = Rows();
        // With no rows the loop below would find nothing wrong and the test would pass.
        Assert.NotEmpty(rows);
        foreach (var (line, fields) in rows)
        {
            if (fields.Length != FieldCount)
            {
                problems.Add($"line {line}: {fields.Length} fields instead of {FieldCount} ({fields[0]})");
                // A missing or extra "|" shifts the columns, so further checks on this row would
                // blame the wrong language.
                continue;
            }
            var key = fields[0];
            // Outer blanks are tolerated only for the listed keys. The texts have no such
            // exception, not even in those rows.
            if (key.Length == 0 || (key.Trim() != key && !KeysWithOuterBlank.Contains(key)))
            {
                problems.Add($"line {line}: key \"{key}\" is empty or has outer blanks");
            }
            for (var c = 1; c < FieldCount; c++)
            {
                var text = fields[c];
                if (text.Length == 0)
                {
                    problems.Add($"line {line}: {key} has no {Header[c]} text");
                }
                else if (text.Trim() != text)
                {
                    problems.Add($"line {line}: {key} has outer blanks in {Header[c]}");
                }
                // Trim finds tabs at the ends only, so those inside a text need a check of their
                // own.
                if (text.Contains('\t'))
                {
                    problems.Add($"line {line}: {key} has a tab in {Header[c]}");
                }
            }
        }
        AssertNoProblems(problems);
    }

    [Fact]
    public void No_key_repeats()
    {
        // Keys are compared ordinally, so two that differ only in case count as different. Each
        // repeated key is reported once, with all its lines.
        var repeated = Rows()
            .GroupBy(r => r.fields[0], StringComparer.Ordinal)
            .Where(g => g.Count() > 1)
            .Select(g => $"\"{g.Key}\" on lines {string.Join(", ", g.Select(r => r.line))}")
            .ToList();
        AssertNoProblems(repeated);
    }

    [Fact]
    public void Every_language_keeps_the_english_placeholders_tokens_and_game_name()
    {
        var problems = new List<string>();
        foreach (var (line, fields) in Rows())
        {
            if (fields.Length != FieldCount)
            {
                continue;
            }
            var english = fields[1];
            var placeholders = PlaceholderSet(english);
            var progressToken = english.Contains("*progress", StringComparison.Ordinal);
            var gameName = english.Contains("Brickport", StringComparison.Ordinal);
            for (var c = 2; c < FieldCount; c++)
            {
                var text = fields[c];
                // Compared as whole sets, so a placeholder that was added is reported as well as
                // one that was lost.
                if (PlaceholderSet(text) != placeholders)
                {
                    problems.Add($"line {line}: {fields[0]} in {Header[c]} has \"{PlaceholderSet(text)}\", English has \"{placeholders}\"");
                }
                // This also works both ways: the token must be present exactly where English has
                // it.
                if (text.Contains("*progress", StringComparison.Ordinal) != progressToken)
                {
                    problems.Add($"line {line}: {fields[0]} in {Header[c]} differs from English in the *progress token");
                }
                // One way only: a translation may mention the game's name where English does not,
                // but may not drop it.
                if (gameName && !text.Contains("Brickport", StringComparison.Ordinal))
                {
                    problems.Add($"line {line}: {fields[0]} in {Header[c]} translates the game's name");
                }
            }
        }
        AssertNoProblems(problems);
    }

    /// <summary>
    /// A hand-kept list of literal keys. A key renamed in the table has to be renamed here and in
    /// the code that looks it up.
    /// </summary>
    [Theory]
    [InlineData("user")]
    [InlineData("Quest completed")]
    [InlineData("Quest failed")]
    [InlineData("Enemies left")]
    [InlineData("Time left")]
    [InlineData("GoldEarned")]
    [InlineData("Achievement obtained")]
    [InlineData("Level Up!")]
    [InlineData("Your level now is")]
    [InlineData("Watch ADS")]
    [InlineData("Share")]
    [InlineData("The item was bought")]
    [InlineData("open")]
    [InlineData("open_all_previous_card")]
    [InlineData("left_to_find")]
    [InlineData("search_all_fragments")]
    [InlineData("You want to play in the casino ?")]
    [InlineData("Loading")]
    [InlineData("TouchToStart")]
    [InlineData("I play this cool game. {0} #mobilegames ")]
    [InlineData("You won!")]
    [InlineData("You lose!")]
    [InlineData("Auto")]
    [InlineData("Fast")]
    [InlineData("Simple")]
    [InlineData("Good")]
    [InlineData("ach.quests.name")]
    [InlineData("ach.quests.desc")]
    public void The_keys_the_game_code_asks_for_are_present(string key)
    {
        // An exact comparison, so case, punctuation and outer blanks have to agree, as with the
        // space that ends the #mobilegames key.
        Assert.Contains(Rows(), r => r.fields[0] == key);
    }
}
