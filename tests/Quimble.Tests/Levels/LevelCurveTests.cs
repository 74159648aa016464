/*
 * Checks the tools that measure level difficulty, and uses them to hold the shipped levels to a
 * falling curve. The first test surveys the levels found in the build list and judges the rows
 * through LevelCurve. The others feed small hand-made inputs to the row format, the curve's
 * figures, the stored level times and the level list parser. Levels are build indices throughout,
 * one higher than the number shown in messages and tables.
 */
using System.Globalization;
using System.Text.Json;
using Quimble.LevelTools;
using Quimble.Game;
using Xunit.Abstractions;

namespace Quimble.Tests.Levels;

/// <summary>
/// The difficulty curve of the shipped levels, measured in the real simulation: every level can be won
/// within its balls, later levels leave fewer winning pulls, and no level after the first ten can be won
/// by a shot that touches nothing before the gem.
/// </summary>
public sealed class LevelCurveTests(ITestOutputHelper output)
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Build indices 2 to 41 that the build list names and whose file is shipped.</summary>
    private static List<int> ShippedLevels()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "build.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The index advances for scenes that are skipped too, because a level's number is its
        // position in the build list and not its place among the files found.
        var levels = new List<int>();
        int i = 0;
        foreach (JsonElement e in doc.RootElement.GetProperty("scenes").EnumerateArray())
        {
            if (i >= 2 && i <= Constants.GameEndLevel && File.Exists(Path.Combine(ContentRoot, e.GetString()!)))
            {
                levels.Add(i);
            }

            i++;
        }

        return levels;
    }

    [Fact]
    public void Every_shipped_level_can_be_won_and_the_share_of_winning_pulls_falls_over_the_levels()
    {
        List<int> levels = ShippedLevels();
        // Guards the checks below, which could pass on a handful of levels if content were not
        // copied beside the tests.
        Assert.True(levels.Count >= 30, "expected most of the forty levels, found " + levels.Count);

        // The processor count is held between 2 and 8: one core still gives 2, sixteen give 8.
        List<LevelSurveyRow> rows = LevelCurveCommand.RunAll(ContentRoot, levels, Math.Clamp(Environment.ProcessorCount, 2, 8), null);
        var curve = new LevelCurve(rows);
        output.WriteLine(curve.Table());

        Assert.All(rows, r => Assert.True(r.winnable,
            string.Create(CultureInfo.InvariantCulture, $"level {r.level - 1} (build index {r.level}) cannot be shown to be won: {r.error ?? "no winning pulls found"}")));
        Assert.Empty(curve.layoutIgnored);
        // The correlation allows single levels to be easier than their neighbour as long as the
        // overall order falls.
        Assert.True(curve.rankCorrelation < -0.5, "the share of winning pulls does not fall with the level: rank correlation " + curve.rankCorrelation);
        (double first, double last) = curve.quarterMeans;
        // Compares the ends of the curve: if the first mean is 9 %, the last must be under 3 %.
        Assert.True(last < first / 3, string.Create(CultureInfo.InvariantCulture, $"the last levels are not much harder than the first: {first:P3} against {last:P3}"));
    }

    [Fact]
    public void A_survey_line_reads_back_as_written_names_and_errors_included()
    {
        var row = new LevelSurveyRow(23, "The Closing Gate", 3, 1, 1448f, 0.006683, 1598, 54, 0, "-1.200,-2.961", 14.2, null);
        // The error text holds an equals sign, quotes, colons and spaces, characters that could
        // upset a line made of key=value pairs.
        var failed = LevelSurveyRow.Failed(24, "scenes/levels/level23.json: field 'x': expected a number = not \"y\"", 2.5);

        Assert.Equal(row, LevelSurveyRow.TryParse(row.Format()));
        LevelSurveyRow? back = LevelSurveyRow.TryParse(failed.Format());
        Assert.NotNull(back);
        Assert.Equal(failed.error, back.error);
        Assert.False(back.winnable);
        // A line with another leading word, or with a number that cannot be read, gives null and
        // not an exception.
        Assert.Null(LevelSurveyRow.TryParse("RESULT level=2 winnable=yes"));
        Assert.Null(LevelSurveyRow.TryParse("CURVE level=2 balls=three name="));
    }

    [Fact]
    public void The_curve_counts_breathers_and_falls_only_when_the_shares_do()
    {
        static LevelSurveyRow Row(int level, double share, int free = 0) => new(level, "", 3, 1, 600f, share, 1000, 10, free, "", 1, null);
        // Level 4 rises from 0.05 to 0.06 and is the one breather. By rank the shares run 5, 3, 4,
        // 2, 1, a Spearman correlation of -0.9. Level 12 alone has a free win.
        var falling = new LevelCurve([Row(2, 0.10), Row(3, 0.05), Row(4, 0.06), Row(5, 0.01), Row(12, 0.004, free: 1)]);
        var rising = new LevelCurve([Row(2, 0.01), Row(3, 0.02), Row(4, 0.03)]);

        Assert.Equal([4], falling.breathers);
        Assert.True(falling.rankCorrelation < -0.8);
        Assert.Equal([12], falling.layoutIgnored);
        Assert.True(rising.rankCorrelation > 0.9);
        // The table prints 3 for build index 4.
        Assert.Contains("Breathers (easier than the level before): 3.", falling.Table(), StringComparison.Ordinal);
    }

    [Fact]
    public void Level_times_start_the_untimed_then_the_longest_levels_and_survive_a_damaged_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quimble-times-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, LevelTimes.FileName);
        try
        {
            var times = LevelTimes.Read(file);
            // The file does not exist yet, so no level has a time and the given order is kept.
            Assert.Equal([2, 3, 4], times.LongestFirst([2, 3, 4]));

            times.Record(2, 1.5);
            times.Record(3, 7.25);
            times.Write(file);
            // Level 4 has no time and comes first, then 3 with 7.25 and 2 with 1.5. The folder was
            // not created here, so Write has to make it.
            Assert.Equal([4, 3, 2], LevelTimes.Read(file).LongestFirst([2, 3, 4]));

            File.WriteAllText(file, "3 seven\n\u0000\u0001\n2 -4\n4 NaN\n5 2.5 extra\n");
            // A word, a negative number and NaN do not count as times, so the three levels are
            // untimed again and keep their order.
            Assert.Equal([2, 3, 4], LevelTimes.Read(file).LongestFirst([2, 3, 4]));
        }
        finally
        {
            // A failure before Write leaves no folder, and deleting a missing one would throw and
            // hide the real error.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// The result is sorted and free of duplicates, and a space after a comma is accepted.
    /// </summary>
    [Theory]
    [InlineData("2-5", new[] { 2, 3, 4, 5 })]
    [InlineData("12,3,12", new[] { 3, 12 })]
    [InlineData("40-41, 2", new[] { 2, 40, 41 })]
    public void Level_lists_read_ranges_and_single_levels(string text, int[] expected)
        => Assert.Equal(expected, LevelCurveCommand.ParseLevels(text));

    /// <summary>
    /// One bad part refuses the whole list: 2-42 gives null, not the levels up to 41. A range that
    /// runs backwards is refused as well.
    /// </summary>
    [Theory]
    [InlineData("1-5")]
    [InlineData("5-3")]
    [InlineData("2-42")]
    [InlineData("two")]
    public void Level_lists_outside_the_levels_are_refused(string text)
        => Assert.Null(LevelCurveCommand.ParseLevels(text));
}
