using System.Globalization;
using System.Text;

namespace Quimble.LevelTools;

/// <summary>
/// The difficulty curve over the surveyed levels: the table the level survey prints, and the figures it
/// is judged by (every level winnable, the share of winning pulls falling overall, the breathers where
/// it rises again, shots that win without touching the layout).
/// </summary>
internal sealed class LevelCurve(IReadOnlyList<LevelSurveyRow> rows)
{
    /// <summary>From this build index on, a level must not be won by a shot that touches nothing before the gem.</summary>
    public const int LayoutMattersFrom = 12;

    public IReadOnlyList<LevelSurveyRow> rows { get; } = rows.OrderBy(r => r.level).ToList();

    public bool allWinnable => rows.Count > 0 && rows.All(r => r.winnable);

    /// <summary>Build indices whose share of winning pulls is higher than the level before.</summary>
    public IReadOnlyList<int> breathers
    {
        get
        {
            var list = new List<int>();
            for (int i = 1; i < rows.Count; i++)
            {
                if (rows[i].share > rows[i - 1].share)
                {
                    list.Add(rows[i].level);
                }
            }

            return list;
        }
    }

    /// <summary>Rank correlation of the share with the level's place (−1: falls at every step; 0: no trend).</summary>
    public double rankCorrelation
    {
        get
        {
            if (rows.Count < 2)
            {
                return 0;
            }

            double[] x = Ranks(rows.Select(r => (double)r.level).ToList());
            double[] y = Ranks(rows.Select(r => r.share).ToList());
            double mx = x.Average();
            double my = y.Average();
            double sxy = 0;
            double sxx = 0;
            double syy = 0;
            for (int i = 0; i < x.Length; i++)
            {
                sxy += (x[i] - mx) * (y[i] - my);
                sxx += (x[i] - mx) * (x[i] - mx);
                syy += (y[i] - my) * (y[i] - my);
            }

            return sxx == 0 || syy == 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
        }
    }

    /// <summary>Levels from <see cref="LayoutMattersFrom"/> on with a winning pull that touched nothing first.</summary>
    public IReadOnlyList<int> layoutIgnored => rows.Where(r => r.level >= LayoutMattersFrom && r.freeWins > 0).Select(r => r.level).ToList();

    /// <summary>Mean share of the levels in the first and in the last quarter of the table.</summary>
    public (double First, double Last) quarterMeans
    {
        get
        {
            if (rows.Count == 0)
            {
                return (0, 0);
            }

            int q = Math.Max(1, rows.Count / 4);
            return (rows.Take(q).Average(r => r.share), rows.Skip(rows.Count - q).Average(r => r.share));
        }
    }

    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Difficulty curve: share of the sampled first pulls that win (grid refined around the pulls that came near a gem)");
        sb.AppendLine();
        sb.AppendLine(" level | build | name                      | balls | won | shots | best score | wins / samples |   share  | free | trend    | share (log)");
        sb.AppendLine("-------+-------+---------------------------+-------+-----+-------+------------+----------------+----------+------+----------+---------------------");
        LevelSurveyRow? previous = null;
        foreach (LevelSurveyRow r in rows)
        {
            string trend = previous is null ? "" : r.share < previous.share ? "harder" : r.share > previous.share ? "breather" : "same";
            string name = r.name.Length > 25 ? r.name[..25] : r.name;
            sb.Append(CultureInfo.InvariantCulture, $" {r.level - 1,5} | {r.level,5} | {name,-25} | {r.balls,5} | {(r.winnable ? "yes" : "NO"),3} | {r.shots,5} | {r.bestScore,10:0} | {r.winningSamples,6} / {r.samples,-5} | {r.share * 100,6:0.000} % | {r.freeWins,4} | {trend,-8} | {Bar(r.share)}");
            sb.AppendLine();
            if (r.error is not null)
            {
                sb.Append("        cannot be surveyed: ").AppendLine(r.error);
            }

            previous = r;
        }

        sb.AppendLine();
        List<LevelSurveyRow> lost = rows.Where(r => !r.winnable).ToList();
        sb.AppendLine(lost.Count == 0
            ? "Every level can be won within its balls (" + rows.Count.ToString(CultureInfo.InvariantCulture) + " levels)."
            : "NOT shown winnable: " + string.Join(", ", lost.Select(r => "level " + (r.level - 1).ToString(CultureInfo.InvariantCulture))));
        (double first, double last) = quarterMeans;
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Share of winning pulls: {first * 100:0.000} % on average over the first quarter, {last * 100:0.000} % over the last; rank correlation with the level {rankCorrelation:0.00}."));
        sb.AppendLine("Breathers (easier than the level before): "
            + (breathers.Count == 0 ? "none" : string.Join(", ", breathers.Select(l => (l - 1).ToString(CultureInfo.InvariantCulture)))) + ".");
        sb.AppendLine("Levels from " + (LayoutMattersFrom - 1).ToString(CultureInfo.InvariantCulture) + " on won by a shot that touches nothing before the gem: "
            + (layoutIgnored.Count == 0 ? "none" : string.Join(", ", layoutIgnored.Select(l => (l - 1).ToString(CultureInfo.InvariantCulture)))) + ".");
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Survey time: {rows.Sum(r => r.seconds):0} s of level time over {rows.Count} levels."));
        return sb.ToString();
    }

    /// <summary>A bar whose length grows with the logarithm of the share: 20 marks for every pull, 5 fewer per tenfold drop.</summary>
    private static string Bar(double share)
    {
        if (share <= 0)
        {
            return "";
        }

        int n = (int)Math.Round((Math.Log10(share) + 4) * 5);
        return new string('#', Math.Clamp(n, 1, 20));
    }

    private static double[] Ranks(List<double> values)
    {
        int[] order = Enumerable.Range(0, values.Count).OrderBy(i => values[i]).ToArray();
        double[] ranks = new double[values.Count];
        int k = 0;
        while (k < order.Length)
        {
            int m = k;
            while (m + 1 < order.Length && values[order[m + 1]] == values[order[k]])
            {
                m++;
            }

            double rank = (k + m) / 2.0;
            for (int j = k; j <= m; j++)
            {
                ranks[order[j]] = rank;
            }

            k = m + 1;
        }

        return ranks;
    }
}
