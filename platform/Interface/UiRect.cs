using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Places an interface object inside its parent rectangle (the nearest ancestor's <see cref="UiRect"/>,
/// else the canvas, which covers the window). As in the usual rect-transform model, y points up here:
/// anchors are fractions of the parent (0, 0 its bottom left, 1, 1 its top right), offsets are reference
/// pixels from the anchors (<see cref="offsetMin"/> to the bottom-left corner, <see cref="offsetMax"/> to
/// the top-right one) and the pivot is a fraction of the rectangle itself.
/// <para>
/// The stored placement is anchors, <see cref="anchoredPosition"/> (the pivot relative to the anchors'
/// pivot point), <see cref="sizeDelta"/> and <see cref="pivot"/>; the offsets are computed from them, so a
/// description that gives offsets should give the pivot first. Changing the pivot keeps the anchored
/// position and size.
/// </para>
/// The computed rectangle, in window pixels with (0, 0) at the top left, is refreshed each frame.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    [SceneField]
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    [SceneField]
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    [SceneField]
    public Vector2 pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    [SceneField]
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>Size minus the anchors' span, in reference pixels (the size itself when both anchors are equal).</summary>
    [SceneField]
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Offset of the bottom-left corner from the lower anchor, in reference pixels.</summary>
    [SceneField]
    public Vector2 offsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Offset of the top-right corner from the upper anchor, in reference pixels.</summary>
    [SceneField]
    public Vector2 offsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Children outside this rectangle are clipped (drawing and pointer).</summary>
    public bool clipChildren;

    /// <summary>The placed rectangle in window pixels, (0, 0) at the top left, before any scale.</summary>
    public Rect screenRect { get; internal set; }

    /// <summary>The rectangle as drawn: after this object's and its ancestors' scales and animation offsets.</summary>
    public Rect visibleRect { get; internal set; }

    /// <summary>Offset added by an animation, in reference pixels (y up).</summary>
    internal Vector2 AnimationOffset { get; set; }

    /// <summary>Scale multiplied in by an animation, around the pivot.</summary>
    internal Vector2 AnimationScale { get; set; } = Vector2.One;

    /// <summary>Sets both corners' offsets at once.</summary>
    public void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + (_sizeDelta * _pivot);
    }

    /// <summary>Anchors and offsets that fill the parent exactly.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Places this rectangle in a parent rectangle given with y up (x, y its bottom-left corner), scale being
    /// window pixels per reference pixel. Returns the rectangle with y up.
    /// </summary>
    public Rect Place(Rect parentUp, float scale)
    {
        float ax0 = parentUp.x + (parentUp.width * _anchorMin.X);
        float ax1 = parentUp.x + (parentUp.width * _anchorMax.X);
        float ay0 = parentUp.y + (parentUp.height * _anchorMin.Y);
        float ay1 = parentUp.y + (parentUp.height * _anchorMax.Y);
        Vector2 min = offsetMin + AnimationOffset;
        Vector2 max = offsetMax + AnimationOffset;
        float x0 = ax0 + (min.X * scale);
        float x1 = ax1 + (max.X * scale);
        float y0 = ay0 + (min.Y * scale);
        float y1 = ay1 + (max.Y * scale);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
