namespace Quimble.Platform;

/// <summary>The engine's main-thread queue: services post, the frame loop drains.</summary>
public static class MainThread
{
    public static MainThreadQueue Queue { get; } = new();

    public static void Post(Action action) => Queue.Post(action);

    /// <summary>Called by the frame loop once per frame.</summary>
    public static int Drain() => Queue.Drain();
}
