/*
 * Expands a list of ids from the command line, and ServerOptions' default events, into separate
 * ids. Plain entries are taken as they are and ranges are written out; then all of them are
 * checked, and duplicates are dropped. One bad entry fails the whole list: the result is null and
 * error says why.
 */
using Quimble.Services.Protocol;

namespace Quimble.Services.Hosting;

/// <summary>
/// A comma-separated list of leaderboard or event ids, where "name_{0..41}" stands for name_0 to name_41.
/// </summary>
public static class IdList
{
    private const int MaxRange = 1000;

    public static IReadOnlyList<string>? Expand(string text, out string error)
    {
        error = "";
        var ids = new List<string>();
        // Blank entries vanish and spaces around commas are trimmed, so "a, ,b" gives a and b.
        foreach (string raw in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int open = raw.IndexOf('{', StringComparison.Ordinal);
            if (open < 0)
            {
                ids.Add(raw);
                continue;
            }
            // For "lvl_{0..2}" the text after the brace is "0..2}", which splits into "0" and "2"
            // and later yields lvl_0, lvl_1 and lvl_2.
            string[] range = raw[(open + 1)..].TrimEnd('}').Split("..");
            // The range must close the entry, so "a_{0..2}_x" is refused. Both ends count: {5..5}
            // gives one id, {0..999} is the widest range from zero, and {0..1000} and {3..1} fail.
            if (!raw.EndsWith('}') || range.Length != 2 || !int.TryParse(range[0], out int from)
                || !int.TryParse(range[1], out int to) || from < 0 || to < from || to - from >= MaxRange)
            {
                error = $"bad id range \"{raw}\" (write name_{{0..41}})";
                return null;
            }
            for (int i = from; i <= to; i++)
            {
                ids.Add(raw[..open] + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        // Checked after expansion because the number adds to the length, so a prefix that fits
        // with one digit may be too long with three.
        foreach (string id in ids)
        {
            if (!ServiceNames.IsValidResourceId(id))
            {
                error = $"bad id \"{id}\" (1 to 64 of a-z, 0-9, _ starting with a letter)";
                return null;
            }
        }
        return ids.Distinct(StringComparer.Ordinal).ToList();
    }
}
