/*
 * Chooses one mode from the command line and returns its exit code. The flags are tried in turn,
 * each needing both its name in first place and a fitting number of arguments, and the first match
 * ends the program. Whatever matches none, including a flag with the wrong number of arguments,
 * goes to the BenchmarkDotNet switcher.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Quimble.Benchmarks.Figures;

namespace Quimble.Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Returns at once, so such a run costs little beyond starting and ending the process.
        if (args.Length == 1 && args[0] == FiguresCommand.BareStartFlag)
        {
            return 0;
        }

        if (args.Length == 1 && args[0] == BareWindow.Flag)
        {
            return BareWindow.Run();
        }

        if (args.Length == 1 && args[0] == BareWindow.GameFlagsFlag)
        {
            return BareWindow.Run(gameFlags: true);
        }

        if (args.Length == 2 && args[0] == BusyDisk.Flag)
        {
            return BusyDisk.Run(args[1]);
        }

        if (args.Length is 1 or 2 && args[0] == "--wallet-commit")
        {
            // The count is optional and defaults to 1000; text that is not a whole number throws.
            int commits = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000;
            Console.WriteLine("wallet commit, " + commits + " commits a frame apart, disk kept busy: " + WalletCommitTiming.Describe(WalletCommitTiming.Measure(commits)));
            return 0;
        }

        if (args.Length >= 1 && args[0] == FiguresCommand.Flag)
        {
            return FiguresCommand.Run(args);
        }

        if (args.Length == 3 && args[0] == PhysicsOverhead.ProfileFlag)
        {
            return PhysicsOverhead.RunForProfiler(int.Parse(args[1], CultureInfo.InvariantCulture), double.Parse(args[2], CultureInfo.InvariantCulture));
        }

        if (args.Length == 1 && args[0] == "--frame-allocations")
        {
            // Runs 10000 frames after the setup: 5000 uncounted, then 5000 counted.
            Console.WriteLine("bytes allocated per frame: " + FrameBenchmarks.MeasureAllocatedPerFrame(5000));
            return 0;
        }

        if (args.Length == 1 && args[0] == "--play-frame-allocations")
        {
            (long bytes, int calls) = PlaySceneBenchmarks.MeasureAllocatedPerFrame(2000);
            Console.WriteLine("bytes allocated per play-scene frame: " + bytes + " (" + calls + " painter calls a frame)");
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
