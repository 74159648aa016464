using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A small state machine for interface animations. Each state of <see cref="states"/> is a pose (alpha of
/// the object's canvas group, offset and scale of its rectangle) reached by a tween; transitions move between
/// states when a trigger is fired (<see cref="SetTrigger"/>), when a yes/no parameter takes a value
/// (<see cref="SetBool"/>) or when a state's tween has finished. Transitions in <see cref="anyState"/> are
/// checked from every state first. The machine starts in <see cref="entryState"/> (else the first state),
/// posed at once, and steps after every frame's updates, in real time unless <see cref="unscaledTime"/> is off.
/// A trigger stays set until a transition uses it or it is reset.
/// </summary>
public sealed class AnimationController : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimationState? _current;
    private float _elapsed;
    private float _fromAlpha = 1f;
    private Vector2 _fromPosition;
    private Vector2 _fromScale = Vector2.One;
    private CanvasGroup? _group;
    private UiRect? _rect;
    private bool _finished;

    public List<AnimationState> states = new();

    /// <summary>Transitions checked from every state before the state's own.</summary>
    public List<AnimationTransition> anyState = new();

    /// <summary>The state the machine starts in; the first state when empty.</summary>
    public string entryState = "";

    /// <summary>Counts real time (true), so animations run while game time is stopped.</summary>
    public bool unscaledTime = true;

    /// <summary>Name of the current state, or empty before the machine has started.</summary>
    public string currentState => _current?.name ?? "";

    /// <summary>Seconds spent in the current state.</summary>
    public float stateTime => _elapsed;

    /// <summary>The current state's tween has reached its pose.</summary>
    public bool isFinished => _finished;

    public void SetTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            _triggers.Add(name);
        }
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        if (!string.IsNullOrEmpty(name))
        {
            _bools[name] = value;
        }
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    /// <summary>Goes to a state by name at once (its tween starts from the current pose).</summary>
    public void Play(string stateName)
    {
        AnimationState? s = FindState(stateName);
        if (s is null)
        {
            Log.Warning("animation of '" + sceneObject.name + "' has no state '" + stateName + "'");
            return;
        }

        Enter(s, jump: false);
    }

    protected internal override void OnCreated()
    {
        _group = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        _rect = GetComponent<UiRect>();
        AnimationState? entry = entryState.Length > 0 ? FindState(entryState) : null;
        entry ??= states.Count > 0 ? states[0] : null;
        if (entry is not null)
        {
            Enter(entry, jump: true);
        }
    }

    protected internal override void OnLateUpdate()
    {
        if (_current is null)
        {
            return;
        }

        TimeState ts = sceneObject.Engine.TimeState;
        _elapsed += unscaledTime ? ts.unscaledDeltaTime : ts.scaledDeltaTime;
        Pose();
        AnimationTransition? next = Pick(anyState, fromAny: true) ?? Pick(_current.transitions, fromAny: false);
        if (next is null)
        {
            return;
        }

        AnimationState? target = FindState(next.to);
        if (target is null)
        {
            Log.Warning("animation of '" + sceneObject.name + "' has no state '" + next.to + "'");
            return;
        }

        if (next.trigger.Length > 0)
        {
            _triggers.Remove(next.trigger);
        }

        Enter(target, jump: false);
    }

    private AnimationTransition? Pick(List<AnimationTransition> list, bool fromAny)
    {
        for (int i = 0; i < list.Count; i++)
        {
            AnimationTransition t = list[i];
            if (t.waitsForFinish && !_finished)
            {
                continue;
            }

            bool self = _current is not null && t.to == _current.name;
            if (t.trigger.Length > 0)
            {
                if (_triggers.Contains(t.trigger) && (t.parameter.Length == 0 || GetBool(t.parameter) == t.value))
                {
                    return t;
                }

                continue;
            }

            if (self && (fromAny || t.parameter.Length > 0))
            {
                continue;
            }

            if (t.parameter.Length > 0)
            {
                if (GetBool(t.parameter) == t.value)
                {
                    return t;
                }

                continue;
            }

            if (!self)
            {
                return t;
            }
        }

        return null;
    }

    private void Enter(AnimationState s, bool jump)
    {
        _current = s;
        _elapsed = 0f;
        _finished = false;
        _fromAlpha = _group?.alpha ?? 1f;
        _fromPosition = _rect?.AnimationOffset ?? Vector2.Zero;
        _fromScale = _rect?.AnimationScale ?? Vector2.One;
        if (_group is not null)
        {
            _group.blocksPointer = !s.passPointer;
        }

        if (jump)
        {
            _elapsed = s.duration;
        }

        Pose();
    }

    private void Pose()
    {
        AnimationState s = _current!;
        float k = s.duration <= 0f ? 1f : Math.Clamp(_elapsed / s.duration, 0f, 1f);
        float e = k >= 1f ? 1f : Easing.Evaluate(s.ease, k);
        if (_group is not null && !_group.destroyed)
        {
            _group.alpha = Math.Clamp(_fromAlpha + ((s.alpha - _fromAlpha) * e), 0f, 1f);
        }

        if (_rect is not null && !_rect.destroyed)
        {
            _rect.AnimationOffset = _fromPosition + ((s.position - _fromPosition) * e);
            _rect.AnimationScale = _fromScale + ((s.scale - _fromScale) * e);
        }

        _finished = k >= 1f;
    }

    private AnimationState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].name == name)
            {
                return states[i];
            }
        }

        return null;
    }
}
