using System.Numerics;

using Quimble.Platform;

namespace Quimble.Game.SceneFlow;

/// <summary>Keeps its panel covering exactly the screen's safe area, by its anchors.</summary>
public class SafeAreaPanel : Behaviour
{
    internal UiRect? _rectTransform;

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
        _rectTransform.anchorMin = new Vector2(area.x / w, area.y / h);
        _rectTransform.anchorMax = new Vector2((area.x + area.width) / w, (area.y + area.height) / h);
    }
}
