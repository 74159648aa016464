/*
 * Measures draining an empty queue, and posting four actions and then draining them.
 */
using BenchmarkDotNet.Attributes;
using Quimble.Platform;

namespace Quimble.Benchmarks;

/// <summary>The per-frame drain: free when nothing was posted.</summary>
[MemoryDiagnoser]
public class MainThreadQueueBenchmarks
{
    private readonly MainThreadQueue _queue = new();
    /// <summary>
    /// Captures nothing and is created once, so posting it allocates no new delegate.
    /// </summary>
    private readonly Action _action = static () => { };

    [Benchmark]
    public int DrainEmpty() => _queue.Drain();

    [Benchmark]
    public int PostAndDrainFour()
    {
        _queue.Post(_action);
        _queue.Post(_action);
        _queue.Post(_action);
        _queue.Post(_action);
        return _queue.Drain();
    }
}
