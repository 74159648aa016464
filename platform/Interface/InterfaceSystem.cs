using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Lays out the canvases, routes the pointer and the keyboard to interface controls before the world, and
/// draws the canvases after the world.
/// <para>
/// Each layout walks every root canvas (lowest <see cref="Canvas.sortingOrder"/> first) down its tree and
/// records the live objects in drawing order (parents before children, children in order). Drawing goes
/// forward through that list; the pointer looks backward, so the top-most image or control under it wins.
/// An image with <see cref="Graphic.raycastTarget"/> or a control under the pointer takes the press, and the
/// world then gets none. The press belongs to the nearest control at or above the hit object; a click is
/// the release of that press over the same control while it is interactable. Nothing here reads game time,
/// so it all works at time scale 0.
/// </para>
/// </summary>
internal sealed class InterfaceSystem(Engine engine)
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Selectable> _controls = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<Rect> _clips = new();
    private int _liveCounter;
    private Selectable? _pressed;
    private Selectable? _hovered;
    private Dropdown? _openDropdown;
    private int _openDropdownNode = -1;
    private int _pressedEntry = -1;
    private int _hoveredEntry = -1;
    private TextInput? _focused;
    private Slider? _keySlider;
    private readonly List<(SceneObject holder, SceneObject area)> _holders = new();
    private int _keyEntry = -1;

    public Engine Engine { get; } = engine;

    /// <summary>The keyboard and gamepad focus (see <see cref="KeyNavigator"/>).</summary>
    public KeyNavigator Navigator => _navigator ??= new KeyNavigator(this);

    private KeyNavigator? _navigator;

    /// <summary>The laid-out objects of the last layout, in drawing order.</summary>
    internal List<UiNode> NodeList => _nodes;

    /// <summary>The slider last pressed with the pointer, which the arrow keys move.</summary>
    internal Slider? KeySlider => _keySlider;

    /// <summary>Live canvases, in the order they became live.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Live controls (buttons, toggles, fields, dropdowns), in the order they became live.</summary>
    public IReadOnlyList<Selectable> Controls => _controls;

    public Selectable? PressedControl => _pressed;

    public Selectable? HoveredControl => _hovered;

    public TextInput? FocusedInput => _focused;

    public Dropdown? OpenDropdown
    {
        get => _openDropdown;
        set
        {
            _openDropdown = value;
            _pressedEntry = -1;
            _hoveredEntry = -1;
            _keyEntry = value is not null && Navigator.ringShown ? value.value : -1;
        }
    }

    internal int NodeCount => _nodes.Count;

    // ---- Registry ----

    public void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            c.LiveOrder = _liveCounter++;
            _canvases.Add(c);
        }
    }

    public void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void AddControl(Selectable s)
    {
        if (!_controls.Contains(s))
        {
            _controls.Add(s);
        }
    }

    public void RemoveControl(Selectable s)
    {
        _controls.Remove(s);
        if (_pressed == s)
        {
            _pressed = null;
        }

        if (_hovered == s)
        {
            _hovered = null;
        }

        if (_openDropdown == s)
        {
            OpenDropdown = null;
        }

        if (_focused == s)
        {
            _focused = null;
        }

        if (_keySlider == s)
        {
            _keySlider = null;
        }

        _navigator?.Forget(s);
    }

    // ---- Holding the input ----

    /// <summary>The area that holds the input: that of the last holder taken that is still shown, else null.</summary>
    public SceneObject? Holder
    {
        get
        {
            for (int i = _holders.Count - 1; i >= 0; i--)
            {
                (SceneObject holder, SceneObject area) = _holders[i];
                if (holder.destroyed || area.destroyed)
                {
                    _holders.RemoveAt(i);
                    continue;
                }

                if (holder.activeInHierarchy && area.activeInHierarchy)
                {
                    return area;
                }
            }

            return null;
        }
    }

    public void Hold(SceneObject holder, SceneObject area)
    {
        Release(holder);
        _holders.Add((holder, area));
    }

    public void Release(SceneObject holder)
    {
        for (int i = _holders.Count - 1; i >= 0; i--)
        {
            if (_holders[i].holder == holder)
            {
                _holders.RemoveAt(i);
            }
        }
    }

    internal static bool IsUnder(SceneObject obj, SceneObject panel)
    {
        for (Transform? t = obj.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject == panel)
            {
                return true;
            }
        }

        return false;
    }

    // ---- Focus ----

    public void Focus(TextInput? input)
    {
        if (_focused == input)
        {
            return;
        }

        TextInput? old = _focused;
        _focused = input;
        if (input is not null)
        {
            input.FocusTime = Engine.TimeState.realtimeSinceStartup;
        }

        old?.EndEdit();
    }

    // ---- Layout ----

    /// <summary>Places every live canvas tree for the current window size; allocates nothing once warm.</summary>
    public void Layout()
    {
        _nodes.Clear();
        _clips.Clear();
        _openDropdownNode = -1;
        CollectRoots();
        float w = Engine.ScreenState.width;
        float h = Engine.ScreenState.height;
        var screenUp = new Rect(0f, 0f, w, h);
        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas canvas = _roots[i];
            float scale = canvas.ComputeScale(w, h);
            canvas.scaleFactor = scale;
            Walk(canvas.transform, -1, screenUp, UiAffine.Identity, 1f, true, -1, scale, h, isRoot: true);
        }
    }

    private void CollectRoots()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.isActiveAndEnabled || HasCanvasAbove(c))
            {
                continue;
            }

            // Insertion by order keeps this stable and free of allocation.
            int at = _roots.Count;
            while (at > 0 && Before(c, _roots[at - 1]))
            {
                at--;
            }

            _roots.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.LiveOrder < b.LiveOrder);

    private static bool HasCanvasAbove(Canvas c)
    {
        for (Transform? t = c.transform.parent; t is not null; t = t.parent)
        {
            Canvas? up = t.sceneObject.GetComponent<Canvas>();
            if (up is not null && up.isActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Walk(Transform t, int parent, Rect parentUp, UiAffine affine, float alpha, bool blocks, int clip, float canvasScale, float screenH, bool isRoot)
    {
        SceneObject obj = t.sceneObject;
        if (!obj.activeSelf || obj.destroyed)
        {
            return;
        }

        UiRect? rect = null;
        UiImage? image = null;
        Label? label = null;
        Selectable? control = null;
        CanvasGroup? group = null;
        SizeClamp? clamp = null;
        List<Component> comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.destroyed)
            {
                continue;
            }

            switch (c)
            {
                case UiRect r:
                    rect ??= r;
                    break;
                case Canvas nested when !isRoot:
                    if (!nested.enabled)
                    {
                        return;
                    }

                    break;
                case UiImage im when im.enabled:
                    image ??= im;
                    break;
                case Label lb when lb.enabled:
                    label ??= lb;
                    break;
                case Selectable s when s.enabled:
                    control ??= s;
                    break;
                case CanvasGroup g when g.enabled:
                    group ??= g;
                    break;
                case SizeClamp sc when sc.enabled:
                    clamp ??= sc;
                    break;
            }
        }

        Rect up = rect?.Place(parentUp, canvasScale) ?? parentUp;
        var layoutRect = new Rect(up.x, screenH - up.yMax, up.width, up.height);

        // The object's scale (and an animation's) applies around its pivot, to it and everything under it.
        Vector2 pv = rect?.pivot ?? new Vector2(0.5f, 0.5f);
        var pivotPoint = new Vector2(layoutRect.x + (pv.X * layoutRect.width), layoutRect.y + ((1f - pv.Y) * layoutRect.height));
        Vector3 ls = t.localScale;
        Vector2 anim = rect?.AnimationScale ?? Vector2.One;
        float sx = ls.X * anim.X;
        float sy = ls.Y * anim.Y;
        if (clamp is not null)
        {
            float k = clamp.FactorFor(layoutRect.width, layoutRect.height, Engine.ScreenState.width, screenH);
            clamp.factor = k;
            sx *= k;
            sy *= k;
        }

        UiAffine local = sx == 1f && sy == 1f ? UiAffine.Identity : UiAffine.ScaleAround(pivotPoint, sx, sy);
        if (control is not null && control.pressOffset != 0f && _pressed == control && _hovered == control && control.IsInteractable())
        {
            local = new UiAffine(1f, 1f, 0f, control.pressOffset * canvasScale).Then(local);
        }

        UiAffine mine = isRoot ? local : affine.Then(local);
        Rect drawn = mine.Apply(layoutRect);
        if (rect is not null)
        {
            rect.screenRect = layoutRect;
            rect.visibleRect = drawn;
        }

        control?.Sync();
        if (group is not null)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            blocks &= group.blocksPointer;
        }

        if (label is not null)
        {
            label.LayoutScale = canvasScale;
        }

        int index = _nodes.Count;
        _nodes.Add(new UiNode
        {
            obj = obj,
            parent = parent,
            image = image,
            label = label,
            control = control,
            rect = drawn,
            scale = canvasScale * Math.Abs(mine.sy),
            canvasScale = canvasScale,
            alpha = alpha,
            blocks = blocks,
            clip = clip,
        });

        if (control is not null && control == _openDropdown)
        {
            _openDropdownNode = index;
        }

        int childClip = clip;
        if (rect is not null && rect.clipChildren)
        {
            Rect cr = clip >= 0 ? Intersect(_clips[clip], drawn) : drawn;
            _clips.Add(cr);
            childClip = _clips.Count - 1;
        }

        IReadOnlyList<Transform> children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i], index, up, mine, alpha, blocks, childClip, canvasScale, screenH, isRoot: false);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.x, b.x);
        float y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.xMax, b.xMax);
        float y1 = Math.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    // ---- Pointer ----

    /// <summary>Window point (top-left origin) of a pointer position (bottom-left origin).</summary>
    private Vector2 ToTopLeft(Vector2 bottomLeft) => new(bottomLeft.X, Engine.ScreenState.height - bottomLeft.Y);

    /// <summary>Index of the top-most node that takes the pointer at a window point (top-left origin), or −1.</summary>
    private int HitNode(Vector2 p)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            UiNode n = _nodes[i];
            if (!n.blocks || n.alpha <= 0f || n.rect.width <= 0f || n.rect.height <= 0f)
            {
                continue;
            }

            bool target = n.control is not null || (n.image is not null && n.image.raycastTarget) || (n.label is not null && n.label.raycastTarget);
            if (!target || !n.rect.Contains(p))
            {
                continue;
            }

            if (n.clip >= 0 && !_clips[n.clip].Contains(p))
            {
                continue;
            }

            return i;
        }

        return -1;
    }

    /// <summary>The control that owns a press on a node: the nearest at or above it.</summary>
    private Selectable? ControlOf(int node)
    {
        for (int i = node; i >= 0; i = _nodes[i].parent)
        {
            if (_nodes[i].control is Selectable s)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Whether an image or control is under a screen point (pixels, (0, 0) at the bottom left).</summary>
    public bool IsOverControl(Vector2 screen) => HitNode(ToTopLeft(screen)) >= 0 || OverOpenList(ToTopLeft(screen));

    private bool OverOpenList(Vector2 p)
    {
        if (_openDropdown is null || _openDropdownNode < 0)
        {
            return false;
        }

        UiNode n = _nodes[_openDropdownNode];
        return _openDropdown.EntryAt(n.rect, n.scale, Engine.ScreenState.height, p) >= 0;
    }

    /// <summary>Handles the pointer and the keyboard for controls; true when a control took this frame's press.</summary>
    public bool HandlePointer(InputState input)
    {
        Layout();
        Vector2 p = ToTopLeft(input.pointerPosition);
        int hit = HitNode(p);
        SceneObject? holder = Holder;
        bool held = holder is not null;
        if (held && hit >= 0 && !IsUnder(_nodes[hit].obj, holder!))
        {
            // A panel holds the input: what lies outside it neither takes the press nor lets it through.
            hit = -1;
        }

        Selectable? under = hit >= 0 ? ControlOf(hit) : null;
        _hovered = under;
        _hoveredEntry = -1;
        bool took = false;

        if (_openDropdown is not null)
        {
            took = HandleOpenList(input, p, under);
        }
        else if (input.pointerPressed)
        {
            if (hit >= 0)
            {
                took = true;
                _pressed = under is not null && under.IsInteractable() ? under : null;
                _pressed?.OnPress();
                if (_pressed is not null)
                {
                    Navigator.Pressed(_pressed);
                }

                Focus(_pressed as TextInput);
                _keySlider = _pressed as Slider;
            }
            else
            {
                _pressed = null;
                _keySlider = null;
                Focus(null);
            }
        }

        if (_pressed is Slider dragged && (input.pointerHeld || input.pointerPressed || input.pointerReleased) && dragged.IsInteractable())
        {
            DragSlider(dragged, p);
        }

        if (input.pointerReleased && _pressed is not null)
        {
            Selectable released = _pressed;
            _pressed = null;
            if (released == under && released.IsInteractable())
            {
                Click(released);
            }
        }

        HandleKeys(input, holder);
        return took || (held && input.pointerPressed);
    }

    private bool HandleOpenList(InputState input, Vector2 p, Selectable? under)
    {
        Dropdown list = _openDropdown!;
        if (_openDropdownNode < 0 || !list.IsInteractable())
        {
            OpenDropdown = null;
            return input.pointerPressed;
        }

        UiNode n = _nodes[_openDropdownNode];
        int entry = list.EntryAt(n.rect, n.scale, Engine.ScreenState.height, p);
        _hoveredEntry = entry;
        if (entry >= 0)
        {
            _hovered = null;
        }

        bool took = false;
        if (input.pointerPressed)
        {
            took = true;
            _pressedEntry = entry;
            if (entry < 0)
            {
                // A press outside the list closes it; on the dropdown itself the release reopens nothing.
                OpenDropdown = null;
                _pressed = null;
                Focus(null);
                return true;
            }
        }

        if (input.pointerReleased && _pressedEntry >= 0)
        {
            int chosen = _pressedEntry;
            _pressedEntry = -1;
            if (chosen == entry)
            {
                OpenDropdown = null;
                list.value = chosen;
            }
        }

        _ = under;
        return took;
    }

    /// <summary>Moves a held slider's value to the pointer, over the slider's laid-out rect.</summary>
    private void DragSlider(Slider slider, Vector2 p)
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].control == slider)
            {
                slider.Drag(_nodes[i].rect, p);
                return;
            }
        }
    }

    private void Click(Selectable s)
    {
        try
        {
            s.OnClick();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "click on '" + s.sceneObject.name + "' failed");
        }
    }

    // ---- Keyboard ----

    private void HandleKeys(InputState input, SceneObject? holder)
    {
        if (_openDropdown is not null && HandleListKeys(input))
        {
            return;
        }

        if (Navigator.Handle(input, holder))
        {
            _keySlider = null;
            return;
        }

        if (_focused is not null)
        {
            if (!_focused.IsInteractable())
            {
                Focus(null);
                return;
            }

            _focused.HandleKeys(input);
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
            {
                // Esc ends the edit only: the panel around the field stays open.
                Focus(null);
                input.TakeBack();
            }

            return;
        }

        if (_keySlider is not null && _keySlider.IsInteractable())
        {
            _keySlider.HandleKeys(input);
        }

        if (input.GetKeyDown(Key.Enter) && !Navigator.onWorld)
        {
            Button? b = TopDefaultButton();
            if (b is not null && (holder is null || IsUnder(b.sceneObject, holder)))
            {
                Click(b);
            }
        }
    }

    /// <summary>An open list's keys: up and down choose an entry, Enter, Space or the gamepad's A take it, Esc or B close it.</summary>
    private bool HandleListKeys(InputState input)
    {
        Dropdown list = _openDropdown!;
        int count = list.options.Count;
        int by = (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown) ? 1 : 0)
            - (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp) ? 1 : 0);
        if (by != 0 && count > 0)
        {
            int from = _keyEntry >= 0 ? _keyEntry : list.value;
            _keyEntry = Math.Clamp(from + by, 0, count - 1);
            return true;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.A))
        {
            int chosen = _keyEntry;
            OpenDropdown = null;
            if (chosen >= 0 && chosen < count)
            {
                list.value = chosen;
            }

            return true;
        }

        if (input.backPressed)
        {
            OpenDropdown = null;
            input.TakeBack();
            return true;
        }

        return false;
    }

    /// <summary>Presses a control from the keyboard: a field starts editing, a list opens, anything else is clicked.</summary>
    internal void Activate(Selectable s)
    {
        if (s is TextInput field)
        {
            Focus(field);
            return;
        }

        Click(s);
    }

    /// <summary>The default button of the top-most showing panel: the last drawn usable one.</summary>
    internal Button? TopDefaultButton()
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            UiNode n = _nodes[i];
            if (n.control is Button b && b.isDefault && n.alpha > 0f && n.rect.width > 0f && n.rect.height > 0f && b.IsInteractable())
            {
                return b;
            }
        }

        return null;
    }

    // ---- Drawing ----

    /// <summary>Draws the laid-out canvases in order, then an open dropdown's list over them.</summary>
    public void Draw(IPainter painter)
    {
        int clip = -1;
        for (int i = 0; i < _nodes.Count; i++)
        {
            UiNode n = _nodes[i];
            if (n.alpha <= 0f || n.rect.width <= 0f || n.rect.height <= 0f || n.obj.destroyed)
            {
                continue;
            }

            if (n.clip != clip)
            {
                if (clip >= 0)
                {
                    painter.PopScissor();
                }

                clip = n.clip;
                if (clip >= 0)
                {
                    painter.PushScissor(_clips[clip]);
                }
            }

            var fade = new Color(1f, 1f, 1f, n.alpha);
            if (n.image is not null && !n.image.destroyed)
            {
                Color tint = fade;
                bool grey = false;
                Selectable? src = n.image.TintSource;
                if (src is not null)
                {
                    SelectionState st = src.state;
                    tint = src.StateColor(st) * fade;
                    grey = st == SelectionState.Disabled && src.greyWhenDisabled;
                }

                n.image.Paint(painter, n.rect, n.scale, tint, grey);
            }

            if (n.label is not null && !n.label.destroyed)
            {
                n.label.Paint(painter, n.rect, n.scale, fade, false);
            }

            if (n.control is not null && !n.control.destroyed)
            {
                n.control.PaintOverlay(painter, n.rect, n.scale, n.alpha);
            }
        }

        if (clip >= 0)
        {
            painter.PopScissor();
        }

        PaintFocusRing(painter);
        if (_openDropdown is not null && _openDropdownNode >= 0)
        {
            UiNode n = _nodes[_openDropdownNode];
            _openDropdown.PaintList(painter, n.rect, n.scale, Engine.ScreenState.height, _hoveredEntry >= 0 || _keyEntry < 0 ? _hoveredEntry : _keyEntry);
        }
    }

    /// <summary>The ring around the focused control, over everything but an open list, once keys are in use.</summary>
    private void PaintFocusRing(IPainter painter)
    {
        Selectable? focused = _navigator?.current;
        if (focused is null || !_navigator!.ringShown)
        {
            return;
        }

        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            UiNode n = _nodes[i];
            if (n.control == focused)
            {
                FocusRing ring = Assets.TryGet(FocusRing.AssetName, out FocusRing? own) ? own! : FocusRing.Default;
                ring.Paint(painter, n.rect, n.scale, n.alpha, focused.targetGraphic ?? n.image);
                return;
            }
        }
    }
}
