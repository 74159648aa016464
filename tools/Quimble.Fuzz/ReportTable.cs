/*
 * Formats a ReaderReport as a fixed-width row under Header, in the invariant culture so decimals
 * keep a point on any machine.
 */
using System.Globalization;

namespace Quimble.Fuzz;

/// <summary>The fuzz command's table: one row per reader.</summary>
internal static class ReportTable
{
    public const string Header = "reader          inputs      escaped  hangs>2s  peak-ws-MB  peak-heap-MB  wall-s";

    /// <summary>
    /// The negative widths pad on the right to match Header's columns, so change both together.
    /// </summary>
    public static string Row(ReaderReport r) => string.Format(
        CultureInfo.InvariantCulture,
        "{0,-15} {1,-11} {2,-8} {3,-9} {4,-11:0} {5,-13:0} {6:0.0}{7}",
        r.Reader,
        r.Inputs,
        r.Escaped,
        r.Hangs,
        r.PeakWorkingSetBytes / 1048576.0,
        r.PeakManagedBytes / 1048576.0,
        r.Elapsed.TotalSeconds,
        r.Stuck ? "  (stopped: an input never returned)" : string.Empty);
}
