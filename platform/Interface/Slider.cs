using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A horizontal slider from <see cref="minValue"/> to <see cref="maxValue"/>. Pressing or dragging along it
/// sets the value under the pointer; once pressed it keeps the arrow keys (left and down lower it by
/// <see cref="step"/>, right and up raise it) until another control is pressed. Each change runs its
/// <see cref="onValueChanged"/> bindings (an operation taking a number receives the new value) and raises
/// <see cref="valueChanged"/>. Drawn as a track, the filled part and a knob.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float minValue;

    public float maxValue = 1f;

    /// <summary>How far one press of an arrow key moves the value.</summary>
    public float step = 0.05f;

    [ControlValue(typeof(float))]
    public List<ControlBinding> onValueChanged = new();

    public Color fillColor = new(0.05f, 0.62f, 0.6f);

    public Color trackColor = new(0.62f, 0.64f, 0.66f);

    public event Action<float>? valueChanged;

    /// <summary>The value, kept between the ends; setting it from code notifies like a drag (scene descriptions set it silently).</summary>
    [SceneField]
    public float value
    {
        get => _value;
        set => Set(value, Awoken);
    }

    /// <summary>Where the value sits between the ends, 0 to 1.</summary>
    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    internal override void OnClick()
    {
    }

    /// <summary>The pointer is held on the slider at <paramref name="p"/> (window pixels) over its <paramref name="rect"/>.</summary>
    internal void Drag(Rect rect, Vector2 p)
    {
        (float from, float to) = Track(rect);
        float t = to > from ? Math.Clamp((p.X - from) / (to - from), 0f, 1f) : 0f;
        Set(minValue + (t * (maxValue - minValue)), true);
    }

    internal void HandleKeys(InputState input)
    {
        int direction = (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) ? 1 : 0)
            - (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Down) ? 1 : 0);
        if (direction != 0)
        {
            Set(_value + (direction * step), true);
        }
    }

    /// <summary>Moves the value by whole steps (negative lowers it), as the arrow keys do.</summary>
    internal void StepBy(int steps) => Set(_value + (steps * step), true);

    internal override void PaintOverlay(IPainter painter, Rect rect, float scale, float alpha)
    {
        float h = Math.Min(rect.height, rect.width / 4f);
        (float from, float to) = Track(rect);
        float bar = h * 0.3f;
        float y = rect.center.Y;
        bool grey = !IsInteractable();
        Color fill = grey ? Graphic.Greyed(fillColor) : fillColor;
        painter.FillRoundedRect(new Rect(from - (bar / 2f), y - (bar / 2f), to - from + bar, bar), bar / 2f, trackColor.WithAlpha(trackColor.a * alpha));
        float kx = from + (normalizedValue * (to - from));
        painter.FillRoundedRect(new Rect(from - (bar / 2f), y - (bar / 2f), kx - from + bar, bar), bar / 2f, fill.WithAlpha(fill.a * alpha));
        painter.FillCircle(new Vector2(kx, y), h * 0.42f, fill.WithAlpha(fill.a * alpha));
        painter.FillCircle(new Vector2(kx, y), h * 0.3f, new Color(1f, 1f, 1f, alpha));
    }

    /// <summary>The knob's left and right ends of travel inside the rect: half a knob in from each side.</summary>
    private static (float From, float To) Track(Rect rect)
    {
        float inset = Math.Min(rect.height, rect.width / 4f) * 0.45f;
        return (rect.x + inset, rect.xMax - inset);
    }

    private void Set(float v, bool notify)
    {
        float clamped = maxValue >= minValue ? Math.Clamp(v, minValue, maxValue) : minValue;
        if (float.IsNaN(v) || clamped == _value)
        {
            return;
        }

        _value = clamped;
        if (!notify)
        {
            return;
        }

        ControlBinding.InvokeAll(onValueChanged, _value);
        try
        {
            valueChanged?.Invoke(_value);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "slider handler of '" + sceneObject.name + "' failed");
        }
    }
}
