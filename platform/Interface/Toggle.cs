using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/>, then its <see cref="onValueChanged"/> bindings run in
/// order (an operation taking a yes/no receives the new state) and <see cref="valueChanged"/> is raised.
/// The <see cref="checkmark"/> image shows while it is on; without one the toggle draws a sliding switch.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public UiImage? checkmark;

    [ControlValue(typeof(bool))]
    public List<ControlBinding> onValueChanged = new();

    /// <summary>Colour of the drawn switch while on (the accent teal by default).</summary>
    public Color onColor = new(0.05f, 0.62f, 0.6f);

    public Color offColor = new(0.62f, 0.64f, 0.66f);

    public event Action<bool>? valueChanged;

    /// <summary>The state; setting it from code notifies like a click (scene descriptions set it silently).</summary>
    [SceneField]
    public bool isOn
    {
        get => _isOn;
        set => Set(value, Awoken);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal override void OnClick() => Set(!_isOn, true);

    internal override void Sync() => ShowCheckmark();

    internal override void PaintOverlay(IPainter painter, Rect rect, float scale, float alpha)
    {
        if (checkmark is not null)
        {
            return;
        }

        float h = Math.Min(rect.height, rect.width / 1.8f);
        var track = new Rect(rect.center.X - (h * 0.9f), rect.center.Y - (h / 2f), h * 1.8f, h);
        bool grey = !IsInteractable();
        Color c = _isOn ? onColor : offColor;
        if (grey)
        {
            c = Graphic.Greyed(c);
        }

        painter.FillRoundedRect(track, h / 2f, c.WithAlpha(c.a * alpha));
        float knob = h * 0.4f;
        float kx = _isOn ? track.xMax - (h / 2f) : track.x + (h / 2f);
        painter.FillCircle(new Vector2(kx, track.center.Y), knob, new Color(1f, 1f, 1f, alpha));
    }

    protected internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        ShowCheckmark();
    }

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            return;
        }

        _isOn = value;
        ShowCheckmark();
        if (!notify)
        {
            return;
        }

        ControlBinding.InvokeAll(onValueChanged, value);
        try
        {
            valueChanged?.Invoke(value);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "toggle handler of '" + sceneObject.name + "' failed");
        }
    }

    private void ShowCheckmark()
    {
        if (checkmark is not null && !checkmark.destroyed && checkmark.enabled != _isOn)
        {
            checkmark.enabled = _isOn;
        }
    }
}
