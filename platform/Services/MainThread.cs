namespace Quimble.Platform;

/// <summary>The main-thread queue of the engine in scope: services post, the frame loop drains.</summary>
public static class MainThread
{
    public static MainThreadQueue Queue => EngineServices.Current.mainThread;

    public static void Post(Action action) => Queue.Post(action);

    /// <summary>Called by the frame loop once per frame.</summary>
    public static int Drain() => Queue.Drain();
}
