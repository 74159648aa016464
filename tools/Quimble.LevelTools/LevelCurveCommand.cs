using System.Diagnostics;
using System.Globalization;
using Quimble.Platform;
using Quimble.Game;
using Quimble.Game.SceneFlow.Translation;
using Quimble.Game.Core.State;
using Quimble.Game.Balls;

namespace Quimble.LevelTools;

/// <summary>
/// <c>--check-levels</c>: surveys every level (build indices 2 to 41, or those given with <c>--levels</c>)
/// in child processes of this program, one per core unless told otherwise (<c>--jobs N</c>), longest first, and prints the difficulty curve as
/// a table. Exits with 0 when every level can be won, 1 when one cannot (or could not be surveyed), 2 on a
/// bad command line. A child is this program with <c>--check-levels --one L</c>; it prints one
/// <see cref="LevelSurveyRow"/> line (with <c>--detail</c> also every winning and nearly winning pull).
/// <c>--first-shot-only</c> skips the search over further shots for levels no first pull wins (a quick look
/// while designing).
/// </summary>
internal static class LevelCurveCommand
{
    public const string Flag = "--check-levels";

    /// <summary>Longest a single level's survey may take before its child is stopped.</summary>
    public static readonly TimeSpan ChildTimeout = TimeSpan.FromMinutes(5);

    public static bool TryRun(IReadOnlyList<string> args, TextWriter output, out int exitCode)
    {
        exitCode = 0;
        if (!args.Contains(Flag))
        {
            return false;
        }

        string root = Value(args, "--content") ?? Path.Combine(AppContext.BaseDirectory, "content");
        string? one = Value(args, "--one");
        if (one is not null)
        {
            if (!int.TryParse(one, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                output.WriteLine("--one needs a level build index, not '" + one + "'");
                exitCode = 2;
                return true;
            }

            exitCode = RunOne(root, level, output, args.Contains("--first-shot-only"), args.Contains("--detail"));
            return true;
        }

        List<int>? levels = ParseLevels(Value(args, "--levels") ?? SceneIndex.firstLevel.ToString(CultureInfo.InvariantCulture) + "-" + Constants.GameEndLevel.ToString(CultureInfo.InvariantCulture));
        string? jobsText = Value(args, "--jobs");
        int jobs = Environment.ProcessorCount;
        if (levels is null || levels.Count == 0
            || (jobsText is not null && (!int.TryParse(jobsText, NumberStyles.None, CultureInfo.InvariantCulture, out jobs) || jobs < 1)))
        {
            output.WriteLine(Flag + " [--levels A-B|A,B,...] [--jobs N] [--content DIR]: levels are build indices " + SceneIndex.firstLevel + " to " + Constants.GameEndLevel);
            exitCode = 2;
            return true;
        }

        List<LevelSurveyRow> rows = RunAll(root, levels, jobs, Console.Error, args.Contains("--first-shot-only"),
            Path.Combine(AppPaths.cacheFolder, LevelTimes.FileName));
        var curve = new LevelCurve(rows);
        output.Write(curve.Table());
        exitCode = curve.allWinnable ? 0 : 1;
        return true;
    }

    /// <summary>Surveys one level in this process and prints its line.</summary>
    public static int RunOne(string contentRoot, int level, TextWriter output, bool firstShotOnly = false, bool detail = false)
    {
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            ContentTypes.Register(typeof(Ball).Assembly);
            var source = new ContentSceneSource(contentRoot);
            LevelSurveyRow row = new LevelSurvey(source, level, LevelNames(contentRoot))
            {
                firstShotOnly = firstShotOnly,
                detail = detail ? output : null,
            }.Run();
            output.WriteLine(row.Format());
            return row.winnable ? 0 : 1;
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
    }

    /// <summary>
    /// Surveys the levels in child processes, at most <paramref name="jobs"/> at once (the game's state is
    /// process-wide, so levels cannot share a process). The children are awaited, never waited for on a
    /// pool thread, so every job keeps a core busy; with <paramref name="timesFile"/> the levels that took
    /// longest last time start first and the file is updated. Rows come back in level order.
    /// </summary>
    public static List<LevelSurveyRow> RunAll(string contentRoot, IReadOnlyList<int> levels, int jobs, TextWriter? progress,
        bool firstShotOnly = false, string? timesFile = null)
        => RunAllAsync(contentRoot, levels, jobs, progress, firstShotOnly, timesFile).GetAwaiter().GetResult();

    public static async Task<List<LevelSurveyRow>> RunAllAsync(string contentRoot, IReadOnlyList<int> levels, int jobs, TextWriter? progress,
        bool firstShotOnly = false, string? timesFile = null)
    {
        var rows = new LevelSurveyRow[levels.Count];
        LevelTimes times = LevelTimes.Read(timesFile);
        var index = new Dictionary<int, int>();
        for (int i = 0; i < levels.Count; i++)
        {
            index[levels[i]] = i;
        }

        using var gate = new SemaphoreSlim(jobs);
        var lockProgress = new object();
        async Task Survey(int level)
        {
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                LevelSurveyRow row = await RunChildAsync(contentRoot, level, firstShotOnly).ConfigureAwait(false);
                rows[index[level]] = row;
                lock (lockProgress)
                {
                    times.Record(level, row.seconds);
                    progress?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"level {level}: {(row.winnable ? "won" : "NOT won")} ({row.seconds:0} s)"));
                }
            }
            finally
            {
                gate.Release();
            }
        }

        await Task.WhenAll(times.LongestFirst(levels).Select(Survey)).ConfigureAwait(false);
        if (timesFile is not null)
        {
            times.Write(timesFile);
        }

        return [.. rows];
    }

    private static async Task<LevelSurveyRow> RunChildAsync(string contentRoot, int level, bool firstShotOnly)
    {
        var clock = Stopwatch.StartNew();
        ProcessStartInfo start = ChildStart();
        start.ArgumentList.Add(Flag);
        start.ArgumentList.Add("--one");
        start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(contentRoot);
        if (firstShotOnly)
        {
            start.ArgumentList.Add("--first-shot-only");
        }

        try
        {
            using Process child = Process.Start(start) ?? throw new InvalidOperationException("no process");
            Task<string> errors = child.StandardError.ReadToEndAsync();
            Task<string> text = child.StandardOutput.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(ChildTimeout))
            {
                try
                {
                    await child.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    child.Kill(entireProcessTree: true);
                    await child.WaitForExitAsync().ConfigureAwait(false);
                    return LevelSurveyRow.Failed(level, "the survey took longer than " + ChildTimeout.TotalMinutes + " minutes", clock.Elapsed.TotalSeconds);
                }
            }

            string output = await text.ConfigureAwait(false);
            string? line = output.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.StartsWith(LevelSurveyRow.Prefix, StringComparison.Ordinal));
            if (line is not null && LevelSurveyRow.TryParse(line) is { } row)
            {
                return row;
            }

            string last = (await errors.ConfigureAwait(false)).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            return LevelSurveyRow.Failed(level, "the survey ended with code " + child.ExitCode + " and no result " + last.Trim(), clock.Elapsed.TotalSeconds);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return LevelSurveyRow.Failed(level, "the survey could not be started: " + ex.Message, clock.Elapsed.TotalSeconds);
        }
    }

    /// <summary>This program again, however it was started.</summary>
    private static ProcessStartInfo ChildStart()
    {
        // Beside the program, not Assembly.Location: a single-file build has no assembly file of its own.
        string name = typeof(LevelCurveCommand).Assembly.GetName().Name ?? "Quimble.LevelTools";
        ProcessStartInfo start = AssemblyLaunch.For(Path.Combine(AppContext.BaseDirectory, name + ".dll"));
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        return start;
    }

    /// <summary>"2-41" or "2,5,9" (or both mixed); null when it does not read.</summary>
    internal static List<int>? ParseLevels(string text)
    {
        var levels = new List<int>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] ends = part.Split('-');
            if (ends.Length > 2
                || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int to)
                || from < SceneIndex.firstLevel || to > Constants.GameEndLevel || from > to)
            {
                return null;
            }

            for (int l = from; l <= to; l++)
            {
                if (!levels.Contains(l))
                {
                    levels.Add(l);
                }
            }
        }

        levels.Sort();
        return levels;
    }

    /// <summary>The English texts, where the levels' names are looked up (empty when the file is missing).</summary>
    private static Dictionary<string, string> LevelNames(string contentRoot)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        string file = Path.Combine(contentRoot, TranslationFile.Folder, TranslationFile.Fallback + ".txt");
        if (File.Exists(file))
        {
            TranslationFile.Parse(File.ReadAllText(file), names);
        }

        return names;
    }

    private static string? Value(IReadOnlyList<string> args, string flag)
    {
        string? value = null;
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == flag)
            {
                value = args[i + 1];
            }
        }

        return value;
    }
}
