using System.Collections.Concurrent;

namespace Quimble.Platform;

/// <summary>Actions posted from any thread, run on the main thread at the start of a later frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what was posted before the call; later posts wait for the next drain.</summary>
    public void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out Action? a); i++)
        {
            try
            {
                a();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "main-thread action failed");
            }
        }
    }
}
