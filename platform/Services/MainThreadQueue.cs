namespace Quimble.Platform;

/// <summary>
/// Actions that other threads (HTTP answers, background tasks) hand to the main thread.
/// <see cref="Drain"/> runs once per frame on the main thread; it runs what was posted before
/// the call, in order, and leaves what those actions post for the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly EngineLog? _log;
    private List<Action> _pending = new();
    private List<Action> _running = new();
    private bool _draining;

    public MainThreadQueue(EngineLog? log = null)
    {
        _log = log;
    }

    /// <summary>Number of actions waiting for the next drain.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Queues an action; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _pending.Add(action);
        }
    }

    /// <summary>
    /// Runs the actions posted so far. A failing action is logged with its stack and the others still run.
    /// Returns how many actions ran. A drain started from inside an action does nothing.
    /// </summary>
    public int Drain()
    {
        if (_draining)
        {
            return 0;
        }

        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                return 0;
            }

            (_pending, _running) = (_running, _pending);
        }

        _draining = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                try
                {
                    _running[i]();
                }
                catch (Exception ex)
                {
                    if (_log is null)
                    {
                        Log.Exception(ex, "main-thread action failed");
                    }
                    else
                    {
                        _log.Exception(ex, "main-thread action failed");
                    }
                }
            }

            return _running.Count;
        }
        finally
        {
            _running.Clear();
            _draining = false;
        }
    }
}
