using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow;

/// <summary>The message panel of the out-of-stock messages on the level choice.</summary>
public class Toast : ToastPanel
{
    public static ref Toast? Instance => ref GameSession.Current.Slot<Toast, Toast?>();

    protected override void OnCreated() => Instance = this;
}
