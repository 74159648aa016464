namespace Quimble.Platform;

/// <summary>
/// A control the pointer can press: it takes the press over its rectangle (or over any image under it),
/// tints its target image by state, moves down a little while held, and acts when the press is released
/// over it while it is interactable.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    /// <summary>The image tinted by state; the image on the same object when not set.</summary>
    public UiImage? targetGraphic;

    public Color normalColor = Color.White;

    public Color hoverColor = new(0.94f, 0.94f, 0.94f);

    public Color pressedColor = new(0.8f, 0.8f, 0.8f);

    public Color disabledColor = new(0.85f, 0.85f, 0.85f, 0.8f);

    /// <summary>A control that cannot be used shows its image in grey.</summary>
    public bool greyWhenDisabled = true;

    /// <summary>How far the control moves down while pressed, in reference pixels.</summary>
    public float pressOffset = 4f;

    private UiImage? _tinted;

    /// <summary>The state the control shows now.</summary>
    public SelectionState state
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            InterfaceSystem ui = sceneObject.Engine.Interface;
            if (ui.PressedControl == this)
            {
                return ui.HoveredControl == this ? SelectionState.Pressed : SelectionState.Hover;
            }

            return ui.HoveredControl == this ? SelectionState.Hover : SelectionState.Normal;
        }
    }

    /// <summary>Interactable, live, and under no canvas group that locks it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        for (Transform? t = transform; t is not null; t = t.parent)
        {
            CanvasGroup? g = t.sceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled && !g.interactable)
            {
                return false;
            }
        }

        return true;
    }

    internal Color StateColor(SelectionState s) => s switch
    {
        SelectionState.Hover => hoverColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };

    /// <summary>Brings what the control shows (caption, checkmark) in line with its value; run by every layout.</summary>
    internal virtual void Sync()
    {
    }

    /// <summary>The press went down on this control.</summary>
    internal virtual void OnPress()
    {
    }

    /// <summary>The press was released over this control while it is interactable.</summary>
    internal abstract void OnClick();

    /// <summary>Draws what the control shows besides its images (texts, caret, switch), over them.</summary>
    internal virtual void PaintOverlay(IPainter painter, Rect rect, float scale, float alpha)
    {
    }

    protected internal override void OnEngineEnable()
    {
        _tinted = targetGraphic ?? GetComponent<UiImage>();
        if (_tinted is not null)
        {
            _tinted.TintSource = this;
        }

        sceneObject.Engine.Interface.AddControl(this);
    }

    protected internal override void OnEngineDisable()
    {
        if (_tinted is not null && _tinted.TintSource == this)
        {
            _tinted.TintSource = null;
        }

        _tinted = null;
        sceneObject.Engine.Interface.RemoveControl(this);
    }
}
