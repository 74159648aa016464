
namespace Quimble.Game.SceneFlow;

/// <summary>The message panel of the out-of-stock messages on the level choice.</summary>
public class Toast : ToastPanel
{
    public static Toast? Instance;

    protected override void OnCreated() => Instance = this;
}
