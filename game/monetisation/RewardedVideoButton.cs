using Quimble.Platform;

namespace Quimble.Game.Monetisation;

/// <summary>
/// A rewarded-video button of a panel: on the object of a <see cref="Button"/>, it asks the scene's ad
/// controller (the object "AdController") for a video that pays balls or lives.
/// </summary>
public sealed class RewardedVideoButton : Behaviour
{
    public const string ControllerName = "AdController";

    /// <summary>The video pays lives (else balls).</summary>
    public bool lifes;

    public void Ask()
    {
        if (SceneObject.Find(ControllerName)?.GetComponent<GoogleMobileAdsDemoScript>() is not { destroyed: false } ads)
        {
            Log.Warning("video button '" + sceneObject.name + "': this scene has no ad controller");
            return;
        }

        if (lifes)
        {
            ads.ShowRewardVideoToAddLifes();
        }
        else
        {
            ads.ShowRewardVideo();
        }
    }

    protected override void OnCreated()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.clicked += Ask;
        }
    }
}
