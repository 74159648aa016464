using System.Diagnostics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Benchmarks.Figures;

/// <summary>
/// The wallet's commit as the game makes it (coins file, upload decision, local record in the durable
/// preference store) on a fresh data folder: how long the main thread spends in each one. The commits
/// come a frame apart (a player's taps are further apart still), with a frame run between them, while
/// another process keeps the same disk busy with synced writes (<see cref="BusyDisk"/>). The baseline, timed
/// the same way in the same loop, is the main thread spinning for <see cref="SpinMs"/> without touching the
/// disk: its worst case is what the machine's own load does to any short stretch of work.
/// </summary>
internal static class WalletCommitTiming
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>How long the baseline spins: about what a commit takes when nothing waits for the disk.</summary>
    public const double SpinMs = 0.2;

    public readonly record struct Figures(double MedianMs, double P99Ms, double WorstMs, double SpinWorstMs);

    public static Figures Measure(int commits, bool busyDisk = true)
    {
        string folder = Directory.CreateTempSubdirectory("quimble-wallet-").FullName;
        using System.Diagnostics.Process? busy = busyDisk ? BusyDisk.Start(folder) : null;
        GameSession.Reset();
        GameSetup.CreateServices().Enter();
        try
        {
            using var process = Quimble.Tests.WalletProcess.Open(folder);
            Engine engine = process.Engine;
            CoinManger wallet = process.Wallet;
            engine.Frame(0.02f);
            engine.Frame(0.02f);
            for (int i = 0; i < 20; i++)
            {
                wallet.AddBalls(1);
            }

            var times = new List<double>(commits);
            var spins = new List<double>(commits);
            for (int i = 0; i < commits; i++)
            {
                long start = Stopwatch.GetTimestamp();
                wallet.AddBalls(1);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                engine.Frame(FrameSeconds);
                spins.Add(Spin());
                Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds));
            }

            times.Sort();
            return new Figures(PhysicsOverhead.Median([.. times]), times[(int)Math.Ceiling(times.Count * 0.99) - 1], times[^1], spins.Max());
        }
        finally
        {
            if (busy is not null)
            {
                busy.Kill();
                busy.WaitForExit();
            }

            EngineServices.Reset();
            GameSession.Reset();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    public static string Describe(Figures f) => FormattableString.Invariant(
        $"median {f.MedianMs:0.000} ms, 99th percentile {f.P99Ms:0.000} ms, worst {f.WorstMs:0.000} ms (a {SpinMs} ms spin in the same loop: worst {f.SpinWorstMs:0.000} ms)");

    /// <summary>Spins for <see cref="SpinMs"/>; returns how long it took, as the commit is timed.</summary>
    private static double Spin()
    {
        long start = Stopwatch.GetTimestamp();
        double elapsed;
        do
        {
            elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        while (elapsed < SpinMs);

        return elapsed;
    }
}
