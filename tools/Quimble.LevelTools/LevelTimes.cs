using System.Globalization;

namespace Quimble.LevelTools;

/// <summary>
/// How long each level's survey took the last time, kept in a small text file ("build seconds" per line),
/// so that the next run can start the longest levels first and no core waits on one late level at the end.
/// A missing or unreadable file means no estimates; levels without one go first, in build order.
/// </summary>
internal sealed class LevelTimes
{
    public const string FileName = "level-survey-times.txt";

    private readonly Dictionary<int, double> _seconds = new();

    public static LevelTimes Read(string? path)
    {
        var times = new LevelTimes();
        if (path is null)
        {
            return times;
        }

        try
        {
            if (!File.Exists(path))
            {
                return times;
            }

            foreach (string line in File.ReadLines(path))
            {
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2
                    && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                    && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                    && seconds >= 0 && double.IsFinite(seconds))
                {
                    times._seconds[level] = seconds;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("level times not read from " + path + ": " + ex.Message);
        }

        return times;
    }

    /// <summary>The levels, longest last time first; those never timed lead, in their given order.</summary>
    public List<int> LongestFirst(IReadOnlyList<int> levels)
        => levels.Select((level, i) => (level, i))
            .OrderByDescending(x => _seconds.TryGetValue(x.level, out double s) ? s : double.PositiveInfinity)
            .ThenBy(x => x.i)
            .Select(x => x.level)
            .ToList();

    public void Record(int level, double seconds) => _seconds[level] = seconds;

    /// <summary>Writes the times (temporary file, then renamed over the old one); a failure is only reported.</summary>
    public void Write(string path)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllLines(temp, _seconds.OrderBy(p => p.Key)
                .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value:0.###}")));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("level times not written to " + path + ": " + ex.Message);
        }
    }
}
