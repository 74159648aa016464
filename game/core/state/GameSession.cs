
namespace Quimble.Game.Core.State;

/// <summary>
/// The state a run of the game shares across its scenes: the switches and run flags, the level being
/// played, the progress model, the wallet's mirror, the long-lived and per-level controllers, the open
/// panels. The static members the game reads them by (<c>Setting.soundEnabled</c>, <c>Nivel.level</c>,
/// <c>CoinManger.instance</c>, ...) keep their storage here, one part per holder, made with its start
/// values the first time it is used.
/// </summary>
/// <remarks>
/// <see cref="Current"/> is the only way to the session, so the session can later be scoped (to one
/// engine, say) by changing that one accessor. <see cref="Reset"/> starts a new session: every part is
/// back to its start values, exactly as in a new process.
/// </remarks>
public sealed class GameSession
{
    private static GameSession s_current = new();

    private readonly Dictionary<Type, object> _parts = new();

    /// <summary>The session of this run.</summary>
    public static GameSession Current => s_current;

    /// <summary>Forgets the whole session: the next use of any part finds it at its start values.</summary>
    public static void Reset() => s_current = new GameSession();

    /// <summary>The part of type <typeparamref name="T"/>, made with its start values on first use.</summary>
    public T Part<T>()
        where T : class, new()
    {
        if (_parts.TryGetValue(typeof(T), out object? part))
        {
            return (T)part;
        }

        var made = new T();
        _parts.Add(typeof(T), made);
        return made;
    }

    /// <summary>The session's value of <typeparamref name="TValue"/> kept for <typeparamref name="TOwner"/> (its default at start).</summary>
    public ref TValue Slot<TOwner, TValue>() => ref Part<SessionSlot<TOwner, TValue>>().value;
}
