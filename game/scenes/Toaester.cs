
namespace Quimble.Game.SceneFlow;

/// <summary>The small message panel (the "-1" of a life being spent).</summary>
public class Toaester : ToastPanel
{
    public static Toaester? Instance;

    protected override void OnCreated() => Instance = this;
}
