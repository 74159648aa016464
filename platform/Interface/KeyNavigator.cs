using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Plays the interface without a pointer. The focus sits on one control of the panel on top (the one holding
/// the input; with none, on any control shown), or, where a scene plays its world by keys, on the world
/// itself. Tab and Shift+Tab go round the controls in reading order (the world's stop first); the arrows,
/// the gamepad's d-pad and its left stick go to the nearest control in that direction; Enter, Space or the
/// gamepad's A press the focused control (a switch flips, a field starts editing, a list opens); left and
/// right move a focused slider. The ring shows once keys or a gamepad are used and hides when the pointer
/// moves; the first key only shows it where the focus is. A panel that comes on top puts the focus on its
/// main button (else its first control); when it goes, the focus goes back to the world or to the screen's
/// main button. While the focus is on the world, arrows, Enter and Space are left to the game.
/// </summary>
internal sealed class KeyNavigator(InterfaceSystem ui)
{
    /// <summary>The stick counts as pushed past this, and as back at rest under <see cref="StickRest"/>.</summary>
    private const float StickPush = 0.6f;
    private const float StickRest = 0.35f;

    /// <summary>A direction held this long starts repeating, one step every <see cref="RepeatEvery"/> (real seconds).</summary>
    private const double RepeatAfter = 0.4;
    private const double RepeatEvery = 0.12;

    private readonly List<int> _order = new();
    private readonly List<Component> _worldStops = new();
    private Selectable? _current;
    private bool _onWorld;
    private SceneObject? _holder;
    private bool _started;
    private Vector2 _lastPointer;
    private bool _stickLatched;
    private Vector2 _heldWay;
    private double _nextRepeat;

    public Selectable? current => _onWorld ? null : _current;

    public bool onWorld => _onWorld;

    public bool ringShown { get; private set; }

    /// <summary>A scene plays its world by keys while <paramref name="owner"/> is live (and no panel holds the input).</summary>
    public void AddWorldStop(Component owner)
    {
        if (!_worldStops.Contains(owner))
        {
            _worldStops.Add(owner);
        }
    }

    public void RemoveWorldStop(Component owner) => _worldStops.Remove(owner);

    public void Forget(Selectable s)
    {
        if (_current == s)
        {
            _current = null;
        }
    }

    /// <summary>The pointer pressed a control: the focus follows it there, unseen.</summary>
    public void Pressed(Selectable control)
    {
        _current = control;
        _onWorld = false;
    }

    /// <summary>Puts the focus on <paramref name="control"/> (null: where a fresh panel would put it).</summary>
    public void Focus(Selectable? control)
    {
        _current = control;
        _onWorld = false;
        if (control is null)
        {
            Start(ui.Holder);
        }
    }

    /// <summary>Takes this frame's navigation keys; true when the interface used them.</summary>
    public bool Handle(InputState input, SceneObject? holder)
    {
        if (input.pointerPosition != _lastPointer || input.pointerPressed)
        {
            _lastPointer = input.pointerPosition;
            if (ringShown && _started)
            {
                HideRing(holder);
            }
        }

        if (!_started || holder != _holder)
        {
            _started = true;
            _holder = holder;
            Start(holder);
        }
        else if (_onWorld ? !WorldPlays(holder) : !Usable(_current, holder))
        {
            Start(holder);
        }
        else if (!_onWorld && !ringShown && WorldPlays(holder))
        {
            // The world starts playing by keys (its level came), or the pointer was used: keys go to it.
            _onWorld = true;
            _current = null;
        }

        bool shift = input.GetKey(Key.Shift);
        Vector2 move = Direction(input);
        bool tab = input.GetKeyDown(Key.Tab);
        bool confirm = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.A);
        if (ui.FocusedInput is not null)
        {
            // A field being edited keeps its keys; Tab ends the edit and moves on.
            if (!tab)
            {
                return false;
            }

            ui.Focus(null);
        }

        if (tab)
        {
            Step(shift ? -1 : 1, holder);
            ringShown = true;
            return true;
        }

        if (move != Vector2.Zero)
        {
            // A slider pressed with the pointer keeps the arrows until keys are used to navigate.
            if (_onWorld || (!ringShown && ui.KeySlider is not null))
            {
                return false;
            }

            if (ringShown && _current is Slider slider && move.Y == 0f)
            {
                slider.StepBy(move.X > 0f ? 1 : -1);
            }
            else if (ringShown)
            {
                MoveToward(move, holder);
            }

            ringShown = true;
            return true;
        }

        if (!confirm || _onWorld)
        {
            return false;
        }

        if (!ringShown && input.GetKeyDown(Key.Enter) && ui.TopDefaultButton() is not null)
        {
            // Before any navigation Enter keeps pressing the panel's main button; without one it shows the ring.
            return false;
        }

        if (ringShown && _current is not null)
        {
            ui.Activate(_current);
        }

        ringShown = true;
        return true;
    }

    private void HideRing(SceneObject? holder)
    {
        ringShown = false;
        if (WorldPlays(holder))
        {
            _onWorld = true;
            _current = null;
        }
    }

    private bool WorldPlays(SceneObject? holder)
    {
        if (holder is not null)
        {
            return false;
        }

        for (int i = _worldStops.Count - 1; i >= 0; i--)
        {
            Component c = _worldStops[i];
            if (c.destroyed)
            {
                _worldStops.RemoveAt(i);
                continue;
            }

            if (c.sceneObject.activeInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The focus where a panel coming on top puts it: the world, else the main button, else the first control.</summary>
    private void Start(SceneObject? holder)
    {
        _current = null;
        _onWorld = WorldPlays(holder);
        if (_onWorld)
        {
            return;
        }

        // The main button may still be fading in with its panel: it is chosen all the same.
        List<UiNode> nodes = ui.NodeList;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].control is Button { isDefault: true } b && Candidate(i, holder, anyAlpha: true))
            {
                _current = b;
                return;
            }
        }

        Order(holder);
        _current = _order.Count > 0 ? nodes[_order[0]].control : null;
    }

    /// <summary>Tab order: the world's stop (when it plays), then the controls in reading order, round.</summary>
    private void Step(int by, SceneObject? holder)
    {
        Order(holder);
        bool world = WorldPlays(holder);
        int stops = _order.Count + (world ? 1 : 0);
        if (stops == 0)
        {
            return;
        }

        // Stop 0 is the world when it plays.
        int at = -1;
        if (_onWorld && world)
        {
            at = 0;
        }
        else
        {
            for (int i = 0; i < _order.Count; i++)
            {
                if (ui.NodeList[_order[i]].control == _current)
                {
                    at = i + (world ? 1 : 0);
                    break;
                }
            }
        }

        int next = at < 0 ? (by > 0 ? 0 : stops - 1) : (((at + by) % stops) + stops) % stops;
        if (world && next == 0)
        {
            _onWorld = true;
            _current = null;
            return;
        }

        _onWorld = false;
        _current = ui.NodeList[_order[next - (world ? 1 : 0)]].control;
    }

    /// <summary>The nearest control whose centre lies in that direction, weighing distance across twice as much.</summary>
    private void MoveToward(Vector2 move, SceneObject? holder)
    {
        int from = NodeOf(_current);
        if (from < 0)
        {
            Start(holder);
            return;
        }

        Order(holder);
        Rect a = ui.NodeList[from].rect;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _order.Count; i++)
        {
            UiNode n = ui.NodeList[_order[i]];
            if (n.control == _current)
            {
                continue;
            }

            float score = Score(a, n.rect, move);
            if (score < bestScore)
            {
                bestScore = score;
                best = n.control;
            }
        }

        if (best is not null)
        {
            _current = best;
        }
    }

    /// <summary>How far <paramref name="b"/> lies from <paramref name="a"/> going in <paramref name="move"/>; MaxValue when it is not that way.</summary>
    internal static float Score(Rect a, Rect b, Vector2 move)
    {
        bool across = move.X != 0f;
        float along = across ? (b.center.X - a.center.X) * move.X : (b.center.Y - a.center.Y) * move.Y;
        if (along <= 1f)
        {
            return float.MaxValue;
        }

        // The gap between the two spans on the other axis (0 when they overlap) counts most, then how far the centres are apart on it.
        float gap = across
            ? Math.Max(0f, Math.Max(a.y, b.y) - Math.Min(a.yMax, b.yMax))
            : Math.Max(0f, Math.Max(a.x, b.x) - Math.Min(a.xMax, b.xMax));
        float off = across ? Math.Abs(b.center.Y - a.center.Y) : Math.Abs(b.center.X - a.center.X);
        return along + (2f * gap) + (0.25f * off);
    }

    /// <summary>
    /// One step of the arrows, d-pad or stick this frame, in window directions (y down); zero for none. A way
    /// held down (a key, the d-pad or the stick) steps again after a moment, then steadily, as keyboards repeat.
    /// </summary>
    private Vector2 Direction(InputState input)
    {
        double now = ui.Engine.TimeState.realtimeSinceStartup;
        Vector2 step = Edge(input);
        if (step != Vector2.Zero)
        {
            _heldWay = step;
            _nextRepeat = now + RepeatAfter;
            return step;
        }

        if (_heldWay == Vector2.Zero || !Held(input, _heldWay))
        {
            _heldWay = Vector2.Zero;
            return Vector2.Zero;
        }

        if (now + 1e-4 < _nextRepeat)
        {
            return Vector2.Zero;
        }

        _nextRepeat = now + RepeatEvery;
        return _heldWay;
    }

    /// <summary>Whether the way <paramref name="way"/> is still held by a key, the d-pad or the stick.</summary>
    private static bool Held(InputState input, Vector2 way)
    {
        Vector2 stick = input.leftStick;
        return way.X < 0f ? input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft) || stick.X <= -StickRest
            : way.X > 0f ? input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight) || stick.X >= StickRest
            : way.Y < 0f ? input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp) || stick.Y >= StickRest
            : input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown) || stick.Y <= -StickRest;
    }

    /// <summary>A way pressed this frame: a key or d-pad press, or the stick pushed out from rest.</summary>
    private Vector2 Edge(InputState input)
    {
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft))
        {
            return new Vector2(-1f, 0f);
        }

        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight))
        {
            return new Vector2(1f, 0f);
        }

        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp))
        {
            return new Vector2(0f, -1f);
        }

        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown))
        {
            return new Vector2(0f, 1f);
        }

        Vector2 stick = input.leftStick;
        float reach = Math.Max(Math.Abs(stick.X), Math.Abs(stick.Y));
        if (_stickLatched)
        {
            _stickLatched = reach >= StickRest;
            return Vector2.Zero;
        }

        if (reach < StickPush)
        {
            return Vector2.Zero;
        }

        _stickLatched = true;
        return Math.Abs(stick.X) >= Math.Abs(stick.Y) ? new Vector2(Math.Sign(stick.X), 0f) : new Vector2(0f, -Math.Sign(stick.Y));
    }

    private bool Usable(Selectable? s, SceneObject? holder) => s is not null && Candidate(NodeOf(s), holder);

    private int NodeOf(Selectable? s)
    {
        if (s is null)
        {
            return -1;
        }

        List<UiNode> nodes = ui.NodeList;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].control == s)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A laid-out control the player can use now: shown, interactive, in the window and in the holding panel.</summary>
    private bool Candidate(int node, SceneObject? holder, bool anyAlpha = false)
    {
        if (node < 0)
        {
            return false;
        }

        UiNode n = ui.NodeList[node];
        Rect r = n.rect;
        Vector2 screen = new(ui.Engine.ScreenState.width, ui.Engine.ScreenState.height);
        return n.control is not null && n.blocks && (anyAlpha || n.alpha > 0f) && r.width > 0f && r.height > 0f
            && r.xMax > 0f && r.yMax > 0f && r.x < screen.X && r.y < screen.Y
            && n.control.IsInteractable()
            && (holder is null || InterfaceSystem.IsUnder(n.obj, holder));
    }

    /// <summary>Fills <see cref="_order"/> with the usable controls' nodes in reading order: by rows top to bottom, then left to right.</summary>
    private void Order(SceneObject? holder)
    {
        _order.Clear();
        List<UiNode> nodes = ui.NodeList;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (!Candidate(i, holder))
            {
                continue;
            }

            // Insertion keeps equal places in drawing order and allocates nothing.
            int at = _order.Count;
            while (at > 0 && ReadsBefore(nodes[i].rect, nodes[_order[at - 1]].rect))
            {
                at--;
            }

            _order.Insert(at, i);
        }
    }

    /// <summary>Whether <paramref name="a"/> comes before <paramref name="b"/> in reading order (same row: centres within half the lower one's height).</summary>
    internal static bool ReadsBefore(Rect a, Rect b)
    {
        float row = Math.Min(a.height, b.height) / 2f;
        if (Math.Abs(a.center.Y - b.center.Y) > row)
        {
            return a.center.Y < b.center.Y;
        }

        return a.center.X < b.center.X - 0.5f;
    }
}
