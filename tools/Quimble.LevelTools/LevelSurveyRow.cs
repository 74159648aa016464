using System.Globalization;
using System.Text;

namespace Quimble.LevelTools;

/// <summary>
/// One level's line of the difficulty curve: can it be won within its balls, in how few shots, the best
/// score found, and how forgiving it is (the share of sampled pulls that win with the first ball).
/// </summary>
/// <param name="level">Build index.</param>
/// <param name="name">The level's name as the player reads it (empty when it has none).</param>
/// <param name="balls">Balls in the level's chain.</param>
/// <param name="shots">Fewest shots of a win found; 0 when none was found.</param>
/// <param name="bestScore">Best score among the wins with the fewest shots.</param>
/// <param name="share">Estimated share of first pulls that win, over the whole sampled pull range.</param>
/// <param name="samples">Pulls played for the share (coarse grid plus the refined cells).</param>
/// <param name="winningSamples">Of those, the ones that won.</param>
/// <param name="freeWins">Winning first pulls that touched nothing before the gem (a shot that ignores the layout).</param>
/// <param name="pulls">One winning sequence: pointer offsets from the ball, one per shot.</param>
/// <param name="seconds">Time the survey took.</param>
/// <param name="error">Why the level could not be surveyed, or null.</param>
internal sealed record LevelSurveyRow(
    int level,
    string name,
    int balls,
    int shots,
    float bestScore,
    double share,
    int samples,
    int winningSamples,
    int freeWins,
    string pulls,
    double seconds,
    string? error)
{
    /// <summary>Start of the machine-readable line a survey child prints.</summary>
    public const string Prefix = "CURVE ";

    public bool winnable => error is null && shots > 0;

    /// <summary>A line that <see cref="TryParse"/> reads back (the name comes last: it may hold spaces).</summary>
    public string Format()
    {
        var sb = new StringBuilder(Prefix);
        sb.Append(CultureInfo.InvariantCulture, $"level={level} balls={balls} shots={shots} score={bestScore:0} ");
        sb.Append(CultureInfo.InvariantCulture, $"share={share:0.000000} samples={samples} wins={winningSamples} free={freeWins} ");
        sb.Append(CultureInfo.InvariantCulture, $"seconds={seconds:0.0} pulls={(pulls.Length == 0 ? "-" : pulls)} ");
        sb.Append("error=").Append(error is null ? "-" : Escape(error)).Append(' ');
        sb.Append("name=").Append(name);
        return sb.ToString();
    }

    /// <summary>Reads a line written by <see cref="Format"/>; null when it is not one.</summary>
    public static LevelSurveyRow? TryParse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        int nameAt = line.IndexOf(" name=", StringComparison.Ordinal);
        if (nameAt < 0)
        {
            return null;
        }

        string name = line[(nameAt + 6)..];
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string part in line[Prefix.Length..nameAt].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                fields[part[..eq]] = part[(eq + 1)..];
            }
        }

        try
        {
            string error = fields["error"];
            string pulls = fields["pulls"];
            return new LevelSurveyRow(
                int.Parse(fields["level"], CultureInfo.InvariantCulture),
                name,
                int.Parse(fields["balls"], CultureInfo.InvariantCulture),
                int.Parse(fields["shots"], CultureInfo.InvariantCulture),
                float.Parse(fields["score"], CultureInfo.InvariantCulture),
                double.Parse(fields["share"], CultureInfo.InvariantCulture),
                int.Parse(fields["samples"], CultureInfo.InvariantCulture),
                int.Parse(fields["wins"], CultureInfo.InvariantCulture),
                int.Parse(fields["free"], CultureInfo.InvariantCulture),
                pulls == "-" ? "" : pulls,
                double.Parse(fields["seconds"], CultureInfo.InvariantCulture),
                error == "-" ? null : Unescape(error));
        }
        catch (Exception ex) when (ex is KeyNotFoundException or FormatException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>A row for a level whose survey could not run or report.</summary>
    public static LevelSurveyRow Failed(int level, string why, double seconds = 0)
        => new(level, "", 0, 0, 0f, 0, 0, 0, 0, "", seconds, why);

    private static string Escape(string text) => Uri.EscapeDataString(text);

    private static string Unescape(string text) => Uri.UnescapeDataString(text);
}
