using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow;

/// <summary>Watches the screen's safe area and tells the listeners when it changes (rotation, a cut-out appearing).</summary>
public class SafeAreaDetection : Behaviour
{
    /// <summary>Raised with the new safe area when it changes.</summary>
    public static event Action<Rect>? OnSafeAreaChanged
    {
        add => Listeners += value;
        remove => Listeners -= value;
    }

    internal Rect _safeArea;

    private static ref Action<Rect>? Listeners => ref GameSession.Current.Slot<SafeAreaDetection, Action<Rect>?>();

    protected override void OnCreated() => _safeArea = Screen.safeArea;

    protected override void OnUpdate()
    {
        Rect area = Screen.safeArea;
        if (area == _safeArea)
        {
            return;
        }

        _safeArea = area;
        Listeners?.Invoke(_safeArea);
    }
}
