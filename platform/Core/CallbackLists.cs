using System.Reflection;

namespace Quimble.Platform;

/// <summary>
/// The behaviours each every-step and every-frame moment is dispatched to: for each moment, those whose
/// type overrides it, and the behaviours that have not started yet (which start when a pass reaches them,
/// whatever they override). Every list keeps creation order, so a pass over one list and the not-started
/// list, merged by <see cref="Behaviour.Order"/>, visits what a pass over every behaviour would visit with
/// something to do, in the same order.
/// </summary>
internal sealed class CallbackLists
{
    private static readonly CallbackKind[] Dispatched = [CallbackKind.PhysicsStep, CallbackKind.Update, CallbackKind.LateUpdate, CallbackKind.Repaint];
    private static readonly Predicate<Behaviour> Gone = b => b.destroyed;
    private static readonly Predicate<Behaviour> StartedOrGone = b => b.Started || b.destroyed;

    private readonly List<Behaviour>[] _byKind = new List<Behaviour>[Dispatched.Length];
    private readonly Dictionary<Type, int> _overrides = new();

    public CallbackLists()
    {
        for (int i = 0; i < _byKind.Length; i++)
        {
            _byKind[i] = new List<Behaviour>();
        }
    }

    /// <summary>Behaviours that have not started, in creation order (started ones leave at the next compaction).</summary>
    public List<Behaviour> notStarted { get; } = new();

    /// <summary>The list of one dispatched moment, or null for a moment every behaviour is visited for.</summary>
    public List<Behaviour>? For(CallbackKind kind)
    {
        int slot = Slot(kind);
        return slot < 0 ? null : _byKind[slot];
    }

    public void Add(Behaviour b)
    {
        int mask = OverridesOf(b.GetType());
        for (int i = 0; i < _byKind.Length; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                _byKind[i].Add(b);
            }
        }

        if (!b.Started)
        {
            notStarted.Add(b);
        }
    }

    /// <summary>Takes a behaviour out of every list (a template's, which is never dispatched to).</summary>
    public void Remove(Behaviour b)
    {
        for (int i = 0; i < _byKind.Length; i++)
        {
            _byKind[i].Remove(b);
        }

        notStarted.Remove(b);
    }

    /// <summary>Drops destroyed behaviours from every list, and started ones from the not-started list.</summary>
    public void Compact(bool anyDestroyed)
    {
        if (anyDestroyed)
        {
            for (int i = 0; i < _byKind.Length; i++)
            {
                _byKind[i].RemoveAll(Gone);
            }
        }

        DropStarted();
    }

    public void DropStarted()
    {
        if (notStarted.Count > 0)
        {
            notStarted.RemoveAll(StartedOrGone);
        }
    }

    private static int Slot(CallbackKind kind) => kind switch
    {
        CallbackKind.PhysicsStep => 0,
        CallbackKind.Update => 1,
        CallbackKind.LateUpdate => 2,
        CallbackKind.Repaint => 3,
        _ => -1,
    };

    /// <summary>Which dispatched moments a behaviour type overrides, one bit per moment.</summary>
    private int OverridesOf(Type type)
    {
        if (_overrides.TryGetValue(type, out int mask))
        {
            return mask;
        }

        for (int i = 0; i < Dispatched.Length; i++)
        {
            if (Overrides(type, "On" + Dispatched[i]))
            {
                mask |= 1 << i;
            }
        }

        _overrides[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        // A type whose methods cannot be told apart is dispatched to as if it overrode every moment.
        try
        {
            MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is null || m.DeclaringType != typeof(Behaviour);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }
}
