using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>A press surface of the level; releasing a press on it lets the current ball go through the manager.</summary>
public sealed class TouchArea : Behaviour
{
    public BallManager? ballManager;

    protected override void OnStart() => ballManager = SceneObject.Find("BallManager")?.GetComponent<BallManager>();

    protected override void OnPointerDown() => Log.Info(name + " Was Clicked.");

    protected override void OnPointerUp()
    {
        Log.Info("DEBE UPeeeeeeeeeeeeeeeeeeeer");
        ballManager?.OnMouseUpTwo();
    }

    public void setInactive() => sceneObject.SetActive(false);
}
