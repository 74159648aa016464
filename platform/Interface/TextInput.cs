using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A one-line text field. A click focuses it; while focused, typed characters are added at the end (up to
/// <see cref="characterLimit"/>), Backspace removes the last one, and Enter or Escape (or a press anywhere
/// else) ends the edit. Each change runs <see cref="onValueChanged"/>, the end of an edit
/// <see cref="onEndEdit"/>; operations taking a text receive the field's text. The caret blinks in real time.
/// </summary>
public sealed class TextInput : Selectable
{
    private string _text = "";
    private int _measuredVersion = -1;
    private float _measuredSize = -1f;
    private float _measuredWidth;
    private int _version;

    /// <summary>Shown in <see cref="placeholderColor"/> while the field is empty.</summary>
    public string placeholder = "";

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Size of the text in reference pixels.</summary>
    public float fontSize = 40f;

    public Color textColor = new(0.13f, 0.15f, 0.18f);

    public Color placeholderColor = new(0.55f, 0.57f, 0.6f);

    /// <summary>Space between the field's left edge and its text, in reference pixels.</summary>
    public float padding = 20f;

    [ControlValue(typeof(string))]
    public List<ControlBinding> onValueChanged = new();

    [ControlValue(typeof(string))]
    public List<ControlBinding> onEndEdit = new();

    public event Action<string>? valueChanged;

    public event Action<string>? endEdit;

    [SceneField]
    public string text
    {
        get => _text;
        set => SetText(value, Awoken);
    }

    /// <summary>Where typing goes: always the end of the text.</summary>
    public int caretPosition => _text.Length;

    public bool isFocused => sceneObject.Engine.Interface.FocusedInput == this;

    /// <summary>Whether the caret shows in this frame (on for half of every second of real time).</summary>
    public bool caretVisible => isFocused && ((sceneObject.Engine.TimeState.realtimeSinceStartup - FocusTime) % 1.0) < 0.5;

    internal double FocusTime { get; set; }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Gives the field the keyboard.</summary>
    public void Focus() => sceneObject.Engine.Interface.Focus(this);

    /// <summary>Ends the edit if this field has the keyboard.</summary>
    public void Unfocus()
    {
        if (isFocused)
        {
            sceneObject.Engine.Interface.Focus(null);
        }
    }

    internal override void OnClick()
    {
    }

    /// <summary>Typed characters and editing keys of this frame.</summary>
    internal void HandleKeys(InputState input)
    {
        ReadOnlySpan<char> typed = input.typed;
        string t = _text;
        bool changed = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c))
            {
                continue;
            }

            if (characterLimit > 0 && t.Length >= characterLimit)
            {
                break;
            }

            t += c;
            changed = true;
        }

        if (input.GetKeyDown(Key.Backspace) && t.Length > 0)
        {
            int cut = t.Length >= 2 && char.IsSurrogatePair(t[^2], t[^1]) ? 2 : 1;
            t = t[..^cut];
            changed = true;
        }

        if (changed)
        {
            SetText(t, true);
        }
    }

    internal void EndEdit()
    {
        ControlBinding.InvokeAll(onEndEdit, _text);
        try
        {
            endEdit?.Invoke(_text);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "edit handler of '" + sceneObject.name + "' failed");
        }
    }

    internal override void PaintOverlay(IPainter painter, Rect rect, float scale, float alpha)
    {
        bool empty = _text.Length == 0;
        string shown = empty ? placeholder : _text;
        float size = fontSize * scale;
        float pad = padding * scale;
        float width = 0f;
        if (!empty)
        {
            if (_measuredVersion != _version || _measuredSize != size)
            {
                _measuredWidth = painter.MeasureText(_text, size).X;
                _measuredVersion = _version;
                _measuredSize = size;
            }

            width = _measuredWidth;
        }

        float inner = rect.width - (2f * pad);
        float x = rect.x + pad;
        if (width > inner)
        {
            x -= width - inner;
        }

        float y = rect.center.Y - (size / 2f);
        painter.PushScissor(new Rect(rect.x + (pad / 2f), rect.y, Math.Max(0f, rect.width - pad), rect.height));
        if (shown.Length > 0)
        {
            Color c = empty ? placeholderColor : textColor;
            painter.Text(shown, new Vector2(x, y), size, c.WithAlpha(c.a * alpha));
        }

        if (caretVisible)
        {
            float cx = x + width + (1f * scale);
            painter.FillRect(new Rect(cx, y, Math.Max(1f, 3f * scale), size), textColor.WithAlpha(textColor.a * alpha));
        }

        painter.PopScissor();
    }

    protected internal override void OnEngineDisable()
    {
        Unfocus();
        base.OnEngineDisable();
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        _version++;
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
            Log.Exception(ex, "edit handler of '" + sceneObject.name + "' failed");
        }
    }
}
