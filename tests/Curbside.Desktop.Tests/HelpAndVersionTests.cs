/*
 * Turns the printed help and the README table into dictionaries keyed by long option name, so that
 * layout and row order do not matter and only names and meanings are compared. HelpRows and
 * ReadmeRows each rewrite their own notation to a common form first, and LongName supplies the key
 * for both.
 */
using System.Text.RegularExpressions;
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Tests;

/// <summary>The README's options table and the parser's own help say the same; --version prints the project's version.</summary>
public sealed partial class HelpAndVersionTests
{
    [Fact]
    public void Help_lists_exactly_the_readme_options_with_the_same_meanings()
    {
        var output = new StringWriter();
        Assert.Equal(0, HostOptionsParser.Parse(["--help"], output, TextWriter.Null).ExitCode);
        var help = HelpRows(output.ToString());
        var readme = ReadmeRows();

        Assert.Equal(readme.Keys.Order(), help.Keys.Order());
        // The key sets were found equal above, so the lookup in help cannot miss.
        foreach (var (name, meaning) in readme)
            Assert.True(meaning == help[name], $"{name}: README says \"{meaning}\", --help says \"{help[name]}\"");
    }

    [Fact]
    public void Version_prints_the_project_version_and_stops()
    {
        var output = new StringWriter();
        var outcome = HostOptionsParser.Parse(["--version"], output, TextWriter.Null);
        Assert.Null(outcome.Options);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Equal(GameVersion.Text, output.ToString().Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
    }

    /// <summary>Option name (the long one) to meaning, defaults written "(default n)".</summary>
    private static Dictionary<string, string> HelpRows(string help)
    {
        var rows = new Dictionary<string, string>();
        foreach (var line in help[help.IndexOf("Options:", StringComparison.Ordinal)..].Split('\n').Skip(1))
        {
            // Two or more spaces separate the names from the meaning. Lines that do not fit, such
            // as blank ones, are passed over.
            var m = HelpLine().Match(line.TrimEnd());
            if (!m.Success) continue;
            // "[default: 60]" becomes "(default 60)", the README's way of writing it.
            var meaning = DefaultNote().Replace(m.Groups["meaning"].Value, "(default $1)");
            rows[LongName(m.Groups["names"].Value)] = meaning;
        }
        return rows;
    }

    private static Dictionary<string, string> ReadmeRows()
    {
        var readme = File.ReadAllText(RepoPaths.Of("README.md"));
        int start = readme.IndexOf("| Option | Meaning |", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no options table");
        var rows = new Dictionary<string, string>();
        // Skips the heading and the separator row under it, then stops at the first line that is
        // not a table row.
        foreach (var line in readme[start..].Split('\n').Skip(2).TakeWhile(l => l.StartsWith('|')))
        {
            // An escaped pipe is parked as a control character so that Split does not cut the cell
            // there. The leading pipe makes cells[0] empty, so names are in cells[1] and the
            // meaning in cells[2].
            var cells = line.Replace("\\|", "\u0001").Split('|', StringSplitOptions.TrimEntries);
            rows[LongName(cells[1])] = cells[2].Replace("\u0001", "|").Replace("`", "");
        }
        return rows;
    }

    /// <summary>
    /// "-h, --help" gives "--help". Last throws if there is no long option, which fails the test.
    /// </summary>
    private static string LongName(string names) => LongOption().Matches(names).Select(m => m.Value).Last();

    [GeneratedRegex(@"^\s{2}(?<names>-\S.*?)\s{2,}(?<meaning>\S.*)$")]
    private static partial Regex HelpLine();

    [GeneratedRegex(@"\[default: ([^\]]+)\]")]
    private static partial Regex DefaultNote();

    [GeneratedRegex(@"--[a-z][a-z-]*")]
    private static partial Regex LongOption();
}
