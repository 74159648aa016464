using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A small state machine for interface animations. Each state is a pose (alpha of the object's canvas
/// group, offset and scale of its rectangle) reached by a tween; transitions move between states when a
/// trigger is fired (<see cref="SetTrigger"/>), when a yes/no parameter takes a value (<see cref="SetBool"/>)
/// or when a state's tween has finished. Transitions from "any" state are checked first, then those of the
/// current state, in the order given; one transition is taken per frame.
/// <para>
/// Scene files describe states and transitions as lines (see <see cref="AnimationSyntax"/>), read when the
/// object is created; code may add typed ones with <see cref="AddState"/> and <see cref="AddTransition"/>.
/// The machine starts in <see cref="entryState"/> (else the first state), posed at once, and steps after
/// every frame's updates, in real time unless <see cref="unscaledTime"/> is off. A trigger stays set until a
/// transition uses it or it is reset.
/// </para>
/// </summary>
public sealed class AnimationController : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationTransition> _transitions = new();
    private AnimationState? _current;
    private float _elapsed;
    private float _fromAlpha = 1f;
    private Vector2 _fromPosition;
    private Vector2 _fromScale = Vector2.One;
    private CanvasGroup? _group;
    private UiRect? _rect;
    private bool _finished;
    private int _statesRead;
    private int _transitionsRead;

    /// <summary>The states, one per line: "Name alpha=1 x=0 y=0 scale=1 duration=0.3 ease=OutQuad pass".</summary>
    public List<string> states = new();

    /// <summary>The transitions, one per line: "From -> To on Trigger", "From -> To when [!]Name", "From -> To after"; From may be "any".</summary>
    public List<string> transitions = new();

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

    public IReadOnlyList<AnimationState> stateList
    {
        get
        {
            ReadLines();
            return _states;
        }
    }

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

    public void AddState(AnimationState state)
    {
        ReadLines();
        _states.Add(state);
    }

    public void AddTransition(AnimationTransition transition)
    {
        ReadLines();
        _transitions.Add(transition);
    }

    /// <summary>Goes to a state by name at once (its tween starts from the current pose).</summary>
    public void Play(string stateName)
    {
        ReadLines();
        AnimationState? s = FindState(stateName);
        if (s is null)
        {
            Log.Warning("animation of '" + sceneObject.name + "' has no state '" + stateName + "'");
            return;
        }

        Bind();
        Enter(s, jump: false);
    }

    protected internal override void OnCreated()
    {
        ReadLines();
        Bind();
        EnterEntry();
    }

    protected internal override void OnLateUpdate()
    {
        ReadLines();
        if (_current is null)
        {
            Bind();
            EnterEntry();
            return;
        }

        TimeState ts = sceneObject.Engine.TimeState;
        _elapsed += unscaledTime ? ts.unscaledDeltaTime : ts.scaledDeltaTime;
        Pose();
        AnimationTransition? next = Pick();
        if (next is null)
        {
            return;
        }

        AnimationState? target = FindState(next.to);
        if (target is null)
        {
            Log.Warning("animation of '" + sceneObject.name + "' has no state '" + next.to + "'");
            _transitions.Remove(next);
            return;
        }

        if (next.trigger.Length > 0)
        {
            _triggers.Remove(next.trigger);
        }

        Enter(target, jump: false);
    }

    private void EnterEntry()
    {
        if (_current is not null)
        {
            return;
        }

        AnimationState? entry = entryState.Length > 0 ? FindState(entryState) : null;
        if (entry is null && entryState.Length > 0 && _states.Count > 0)
        {
            Log.Warning("animation of '" + SafeName() + "' has no entry state '" + entryState + "'");
        }

        entry ??= _states.Count > 0 ? _states[0] : null;
        if (entry is not null)
        {
            Enter(entry, jump: true);
        }
    }

    /// <summary>Reads the description lines not read yet (lines may be added after creation).</summary>
    private void ReadLines()
    {
        for (; _statesRead < states.Count; _statesRead++)
        {
            string line = states[_statesRead];
            if (AnimationSyntax.TryParseState(line, out AnimationState s, out string? problem))
            {
                _states.Add(s);
            }
            else
            {
                Log.Error("animation of '" + SafeName() + "': state \"" + line + "\" skipped: " + problem);
            }
        }

        for (; _transitionsRead < transitions.Count; _transitionsRead++)
        {
            string line = transitions[_transitionsRead];
            if (AnimationSyntax.TryParseTransition(line, out AnimationTransition t, out string? problem))
            {
                _transitions.Add(t);
            }
            else
            {
                Log.Error("animation of '" + SafeName() + "': transition \"" + line + "\" skipped: " + problem);
            }
        }
    }

    private string SafeName()
    {
        try
        {
            return sceneObject.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    private void Bind()
    {
        _group ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        _rect ??= GetComponent<UiRect>();
    }

    private AnimationTransition? Pick()
    {
        // "any" transitions first, then the current state's own.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _transitions.Count; i++)
            {
                AnimationTransition t = _transitions[i];
                bool fromAny = t.from.Length == 0;
                if ((pass == 0) != fromAny || (!fromAny && t.from != _current!.name))
                {
                    continue;
                }

                if (Fires(t, fromAny))
                {
                    return t;
                }
            }
        }

        return null;
    }

    private bool Fires(AnimationTransition t, bool fromAny)
    {
        if (t.waitsForFinish && !_finished)
        {
            return false;
        }

        bool self = t.to == _current!.name;
        if (t.trigger.Length > 0)
        {
            return _triggers.Contains(t.trigger) && (t.parameter.Length == 0 || GetBool(t.parameter) == t.value);
        }

        // A condition that keeps holding must not restart the state it leads to every frame.
        if (self && (fromAny || t.parameter.Length > 0))
        {
            return false;
        }

        if (t.parameter.Length > 0)
        {
            return GetBool(t.parameter) == t.value;
        }

        return !self;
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
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].name == name)
            {
                return _states[i];
            }
        }

        return null;
    }
}
