using Quimble.Platform;

namespace Quimble.Game.SceneFlow;

/// <summary>Watches the screen's safe area and tells the listeners when it changes (rotation, a cut-out appearing).</summary>
public class SafeAreaDetection : Behaviour
{
    /// <summary>Raised with the new safe area when it changes.</summary>
    public static event Action<Rect>? OnSafeAreaChanged;

    internal Rect _safeArea;

    protected override void OnCreated() => _safeArea = Screen.safeArea;

    protected override void OnUpdate()
    {
        Rect area = Screen.safeArea;
        if (area == _safeArea)
        {
            return;
        }

        _safeArea = area;
        OnSafeAreaChanged?.Invoke(_safeArea);
    }

    /// <summary>Forgets every listener. Only tests call this.</summary>
    internal static void ResetForTests() => OnSafeAreaChanged = null;
}
