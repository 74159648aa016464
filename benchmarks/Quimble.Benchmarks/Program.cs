using BenchmarkDotNet.Running;

namespace Quimble.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--frame-allocations")
        {
            Console.WriteLine("bytes allocated per frame: " + FrameBenchmarks.MeasureAllocatedPerFrame(5000));
            return;
        }

        if (args.Length == 1 && args[0] == "--play-frame-allocations")
        {
            (long bytes, int calls) = PlaySceneBenchmarks.MeasureAllocatedPerFrame(2000);
            Console.WriteLine("bytes allocated per play-scene frame: " + bytes + " (" + calls + " painter calls a frame)");
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
