using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow;

/// <summary>The small message panel (the "-1" of a life being spent).</summary>
public class Toaester : ToastPanel
{
    public static ref Toaester? Instance => ref GameSession.Current.Slot<Toaester, Toaester?>();

    protected override void OnCreated() => Instance = this;
}
