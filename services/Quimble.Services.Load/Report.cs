/*
 * Turns the timed samples into a text table with one row over everything, one row per operation,
 * and a closing line for each failure status that occurred.
 */
using System.Globalization;
using System.Text;

namespace Quimble.Services.Load;

/// <summary>Requests per second, p50 and p99 latency, overall and per operation, and the failures by status.</summary>
public static class Report
{
    public static string Format(IReadOnlyList<Sample> samples, double seconds)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"{samples.Count} requests in {seconds:0.0} s: {samples.Count / seconds:0} requests per second");
        text.AppendLine(c, $"{"operation",-14} {"count",8} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
        // The "all" row comes first. Without samples FirstOrDefault gives null, which the loop
        // skips, so only the heading lines remain.
        foreach (var group in samples.GroupBy(s => s.Operation).Prepend(samples.GroupBy(_ => "all").FirstOrDefault()))
        {
            if (group is null)
            {
                continue;
            }
            // Sorted ascending because Percentile picks by position and the last element is
            // printed as the maximum.
            double[] ms = group.Select(s => s.Milliseconds).Order().ToArray();
            text.AppendLine(c, $"{group.Key,-14} {ms.Length,8} {Percentile(ms, 0.50),8:0.00} {Percentile(ms, 0.99),8:0.00} {ms[^1],8:0.00}");
        }
        foreach (var failed in samples.Where(s => s.Status != Client.ServiceStatus.Success).GroupBy(s => s.Status))
        {
            text.AppendLine(c, $"failed: {failed.Count()} x {failed.Key}");
        }
        return text.ToString().TrimEnd();
    }

    private static double Percentile(double[] sorted, double share)
    {
        // Nearest rank: of 10 values, 0.50 gives index 4 and 0.99 gives ceiling(9.9) - 1 = 9, the
        // largest.
        int index = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
