using System.Diagnostics;

namespace Quimble.Benchmarks.Figures;

/// <summary>Whole-process wall times of two commands run in turns (A B A B ...), after one run of each that is not counted.</summary>
internal static class ProcessTiming
{
    public static (double A, double B) Medians(ProcessStartInfo a, ProcessStartInfo? b, int runs)
    {
        Run(a);
        if (b is not null)
        {
            Run(b);
        }

        var ta = new List<double>();
        var tb = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            ta.Add(Run(a));
            if (b is not null)
            {
                tb.Add(Run(b));
            }
        }

        return (PhysicsOverhead.Median(ta), b is null ? double.NaN : PhysicsOverhead.Median(tb));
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
