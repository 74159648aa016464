namespace Quimble.Platform;

/// <summary>
/// The engine in scope, which the static views (<see cref="Time"/>, <see cref="Log"/>, <see cref="Camera.main"/>
/// ...) read. An engine puts itself in scope for its frame and while it builds; the scope follows the flow of
/// control (into tasks started from there), so two engines on two threads never see each other. Code with
/// nothing in scope (a thread started elsewhere) sees the engine or services last put in scope.
/// </summary>
internal static class EngineScope
{
    private static readonly AsyncLocal<EngineContext?> Flow = new();

    // Deliberately process-wide: the fallback for code outside any engine's flow.
    private static EngineContext _last = new EngineServices().Context;

    public static EngineContext Current => Flow.Value ?? Volatile.Read(ref _last);

    /// <summary>Puts a context in scope; does nothing (and allocates nothing) when it already is.</summary>
    public static void Enter(EngineContext context)
    {
        if (!ReferenceEquals(Flow.Value, context))
        {
            Flow.Value = context;
        }

        if (!ReferenceEquals(_last, context))
        {
            Volatile.Write(ref _last, context);
        }
    }

    /// <summary>Takes a context out of scope wherever it is current, leaving <paramref name="instead"/>.</summary>
    public static void Leave(EngineContext context, EngineContext instead)
    {
        if (ReferenceEquals(Flow.Value, context))
        {
            Flow.Value = instead;
        }

        Interlocked.CompareExchange(ref _last, instead, context);
    }

    public static void Reset(EngineContext fresh)
    {
        Flow.Value = null;
        Volatile.Write(ref _last, fresh);
    }
}
