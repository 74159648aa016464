using System.Numerics;

using Quimble.Platform;

namespace Quimble.Game.SceneFlow;

/// <summary>Keeps its panel covering the screen's safe area (or the part of it of the design's shape), by its anchors.</summary>
public class SafeAreaPanel : Behaviour
{
    internal UiRect? _rectTransform;

    /// <summary>
    /// The shape (width ÷ height) the panel's content was laid out for; 0 for none. With it the panel covers
    /// the largest rectangle of that shape inside the safe area, centred, so a portrait interface stays whole
    /// and together in a wide or a very tall window.
    /// </summary>
    public float designAspect;

    protected override void OnCreated()
    {
        _rectTransform = GetComponent<UiRect>();
        RefreshPanel(Screen.safeArea);
    }

    protected override void OnEnabled() => SafeAreaDetection.OnSafeAreaChanged += RefreshPanel;

    protected override void OnDisabled() => SafeAreaDetection.OnSafeAreaChanged -= RefreshPanel;

    public void RefreshPanel(Rect area)
    {
        if (_rectTransform is null || _rectTransform.destroyed)
        {
            return;
        }

        float w = Math.Max(1, Screen.width);
        float h = Math.Max(1, Screen.height);
        if (designAspect > 0f && area.width > 0f && area.height > 0f)
        {
            float fw = Math.Min(area.width, area.height * designAspect);
            float fh = Math.Min(area.height, area.width / designAspect);
            area = new Rect(area.x + ((area.width - fw) / 2f), area.y + ((area.height - fh) / 2f), fw, fh);
        }

        _rectTransform.anchorMin = new Vector2(area.x / w, area.y / h);
        _rectTransform.anchorMax = new Vector2((area.x + area.width) / w, (area.y + area.height) / h);
    }
}
