using System.Diagnostics;

namespace Quimble.Benchmarks.Figures;

/// <summary>Whole-process wall times of commands run in turns (A B A B ...), after one run of each that is not counted.</summary>
internal static class ProcessTiming
{
    public static (double A, double B) Medians(ProcessStartInfo a, ProcessStartInfo? b, int runs)
    {
        if (b is null)
        {
            return (Medians([a], runs)[0], double.NaN);
        }

        double[] m = Medians([a, b], runs);
        return (m[0], m[1]);
    }

    /// <summary>The median wall time of each command, the commands run in turns (A B C A B C ...).</summary>
    public static double[] Medians(IReadOnlyList<ProcessStartInfo> commands, int runs)
    {
        foreach (ProcessStartInfo c in commands)
        {
            Run(c);
        }

        var times = commands.Select(_ => new List<double>()).ToArray();
        for (int i = 0; i < runs; i++)
        {
            for (int c = 0; c < commands.Count; c++)
            {
                times[c].Add(Run(commands[c]));
            }
        }

        return [.. times.Select(PhysicsOverhead.Median)];
    }

    /// <summary>Seconds from start to exit; NaN when the command failed.</summary>
    public static double Run(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        long t0 = Stopwatch.GetTimestamp();
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + start.FileName);
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        Task.WaitAll(err, output);
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine(start.FileName + " " + string.Join(' ', start.ArgumentList) + " ended with " + p.ExitCode + ": " + err.Result.Trim().Split('\n').LastOrDefault());
            return double.NaN;
        }

        return seconds;
    }
}
