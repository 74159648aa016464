namespace Quimble.Platform;

/// <summary>The queue on which asynchronous answers of platform services reach the main thread.</summary>
public static class MainThread
{
    public static MainThreadQueue Queue { get; } = new();

    public static void Post(Action action) => Queue.Post(action);
}
