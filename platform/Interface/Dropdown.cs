using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A choice among <see cref="options"/>: a click opens the list under the control (above it when there is
/// no room below), a click on an entry selects it and closes the list, a press anywhere else closes it.
/// A new <see cref="value"/> runs <see cref="onValueChanged"/> (an operation taking a whole number receives
/// the index) and raises <see cref="valueChanged"/>. The caption shows the chosen entry.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;

    public List<string> options = new();

    /// <summary>Where the chosen entry is written; without it the dropdown draws its own caption.</summary>
    public Label? captionText;

    /// <summary>Size of the caption and the entries in reference pixels.</summary>
    public float fontSize = 40f;

    /// <summary>Height of one entry of the open list in reference pixels; 0 for the control's own height.</summary>
    public float itemHeight;

    public Color textColor = new(0.13f, 0.15f, 0.18f);

    public Color listColor = new(0.98f, 0.97f, 0.95f);

    public Color highlightColor = new(0.05f, 0.62f, 0.6f, 0.25f);

    [ControlValue(typeof(int))]
    public List<ControlBinding> onValueChanged = new();

    public event Action<int>? valueChanged;

    /// <summary>The chosen entry's index; setting it from code notifies (scene descriptions set it silently).</summary>
    [SceneField]
    public int value
    {
        get => _value;
        set => Set(value, Awoken);
    }

    public bool isOpen => sceneObject.Engine.Interface.OpenDropdown == this;

    /// <summary>The chosen entry's text, or empty.</summary>
    public string captionValue => _value >= 0 && _value < options.Count ? options[_value] : "";

    public void SetValueWithoutNotify(int index) => Set(index, false);

    public void Show()
    {
        if (IsInteractable() && options.Count > 0)
        {
            sceneObject.Engine.Interface.OpenDropdown = this;
        }
    }

    public void Hide()
    {
        if (isOpen)
        {
            sceneObject.Engine.Interface.OpenDropdown = null;
        }
    }

    /// <summary>Writes the chosen entry on the caption label again (after the options changed).</summary>
    public void RefreshShownValue()
    {
        if (captionText is not null && !captionText.destroyed)
        {
            captionText.text = captionValue;
        }
    }

    internal override void Sync() => RefreshShownValue();

    internal override void OnClick()
    {
        if (isOpen)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>The open list's rectangle and entry height for the control drawn at <paramref name="rect"/>.</summary>
    internal Rect ListRect(Rect rect, float scale, float screenHeight, out float entryHeight)
    {
        entryHeight = itemHeight > 0f ? itemHeight * scale : rect.height;
        float h = entryHeight * options.Count;
        float y = rect.yMax;
        if (y + h > screenHeight && rect.y - h >= 0f)
        {
            y = rect.y - h;
        }

        return new Rect(rect.x, y, rect.width, h);
    }

    internal override void PaintOverlay(IPainter painter, Rect rect, float scale, float alpha)
    {
        float size = fontSize * scale;
        float arrow = Math.Min(rect.height * 0.35f, 36f * scale);
        var arrowRect = new Rect(rect.xMax - arrow - (20f * scale), rect.center.Y - (arrow / 2f), arrow, arrow);
        ShapePainter.Paint(painter, InterfaceShapeKind.ArrowDown, arrowRect, 0f, textColor.WithAlpha(textColor.a * alpha), 0f, Color.Clear, false, scale);
        if (captionText is null)
        {
            string caption = captionValue;
            if (caption.Length > 0)
            {
                painter.Text(caption, new Vector2(rect.x + (20f * scale), rect.center.Y - (size / 2f)), size, textColor.WithAlpha(textColor.a * alpha));
            }
        }
    }

    /// <summary>Draws the open list over every canvas.</summary>
    internal void PaintList(IPainter painter, Rect rect, float scale, float screenHeight, int hoveredEntry)
    {
        Rect list = ListRect(rect, scale, screenHeight, out float entry);
        float size = fontSize * scale;
        float radius = 12f * scale;
        painter.FillRoundedRect(new Rect(list.x, list.y + (6f * scale), list.width, list.height), radius, new Color(0f, 0f, 0f, 0.18f));
        painter.FillRoundedRect(list, radius, listColor);
        painter.StrokeRoundedRect(list, radius, Math.Max(1f, 2f * scale), new Color(0f, 0f, 0f, 0.25f));
        for (int i = 0; i < options.Count; i++)
        {
            var row = new Rect(list.x, list.y + (i * entry), list.width, entry);
            if (i == _value || i == hoveredEntry)
            {
                painter.FillRect(row, i == hoveredEntry ? highlightColor : highlightColor.WithAlpha(highlightColor.a * 0.6f));
            }

            painter.Text(options[i], new Vector2(row.x + (20f * scale), row.center.Y - (size / 2f)), size, textColor, i == _value);
        }
    }

    /// <summary>Which entry of the open list is under a point, or −1.</summary>
    internal int EntryAt(Rect rect, float scale, float screenHeight, Vector2 point)
    {
        Rect list = ListRect(rect, scale, screenHeight, out float entry);
        if (!list.Contains(point) || entry <= 0f)
        {
            return -1;
        }

        int i = (int)((point.Y - list.y) / entry);
        return i >= 0 && i < options.Count ? i : -1;
    }

    protected internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        RefreshShownValue();
    }

    protected internal override void OnEngineDisable()
    {
        Hide();
        base.OnEngineDisable();
    }

    private void Set(int index, bool notify)
    {
        if (options.Count > 0)
        {
            index = Math.Clamp(index, 0, options.Count - 1);
        }
        else if (Awoken)
        {
            index = 0;
        }

        if (index == _value)
        {
            RefreshShownValue();
            return;
        }

        _value = index;
        RefreshShownValue();
        if (!notify)
        {
            return;
        }

        ControlBinding.InvokeAll(onValueChanged, index);
        try
        {
            valueChanged?.Invoke(index);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "dropdown handler of '" + sceneObject.name + "' failed");
        }
    }
}
