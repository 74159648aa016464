using System.Diagnostics;

namespace Quimble.Benchmarks.Figures;

/// <summary>
/// The engine's frame against the bare library's step over the same bodies, in turns within one process
/// (so the machine's drift touches both alike) on the same simulation: the median of the per-turn ratios.
/// </summary>
internal static class PhysicsOverhead
{
    /// <summary><c>--engine-box BODIES SECONDS</c>: engine frames only, for a profiler to sample.</summary>
    public const string ProfileFlag = "--engine-box";

    private const double WarmSeconds = 1.0;

    public static int RunForProfiler(int bodies, double seconds)
    {
        using var engine = new EngineBouncingBox(new BouncingBox(bodies));
        long start = Stopwatch.GetTimestamp();
        int frames = 0;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            engine.Step();
            frames++;
        }

        Console.WriteLine(frames + " frames");
        return 0;
    }

    public static double Ratio(int bodies, int turns)
    {
        var box = new BouncingBox(bodies);
        using var engine = new EngineBouncingBox(box);
        var bare = new BareAetherWorld(engine.nativeWorld);
        int steps = Math.Max(5, 20000 / bodies);
        // Warm for a second at least, so that both sides run their final compiled code (the runtime
        // recompiles what runs often a while after it started) and the measured frames are steady ones.
        long warmStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < 100 || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < WarmSeconds; i++)
        {
            engine.Step();
            bare.Step();
        }

        var ratios = new List<double>(turns);
        for (int t = 0; t < turns; t++)
        {
            double e = Time(engine.Step, steps);
            double b = Time(bare.Step, steps);
            ratios.Add(e / b);
        }

        if (engine.contactCount != bare.contactCount)
        {
            Console.Error.WriteLine(Format($"at {bodies} bodies the engine's world and the bare one parted ({engine.contactCount} contacts against {bare.contactCount}): the ratio compares different work"));
        }

        return Median(ratios);
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }

    private static string Format(FormattableString text) => text.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static double Time(Action step, int steps)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++)
        {
            step();
        }

        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
