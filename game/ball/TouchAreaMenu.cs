using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>The menu's press surface; releasing a press on it lets the menu ball go.</summary>
public sealed class TouchAreaMenu : Behaviour
{
    public BallManagerMenu? ballManagerMenu;

    protected override void OnStart() => ballManagerMenu = SceneObject.Find("BallManagerMenu")?.GetComponent<BallManagerMenu>();

    protected override void OnPointerDown() => Log.Info(name + " Was Clicked.");

    protected override void OnPointerUp()
    {
        Log.Info("DEBE UPeeeeeeeeeeeeeeeeeeeer");
        ballManagerMenu?.OnMouseUpTwo();
    }

    public void setInactive() => sceneObject.SetActive(false);
}
