using Quimble.Platform;
using Quimble.Game.Services;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// The community panel's buttons. They reach the long-lived game-services controller through its static
/// instance, since the copy a re-entered menu scene brings (the one its bindings could name) removes itself.
/// </summary>
public class MenuLinks : Behaviour
{
    public void OnClickYouTubeChannel() => Services()?.OnClickYouTubeChannel();

    public void OnClickFacebookButton() => Services()?.OnClickFacebookButton();

    public void OnClickRateUs() => Services()?.OnClickRateUs();

    private static PlayGamesController? Services()
    {
        PlayGamesController? c = PlayGamesController.Instance;
        if (c is null || c.destroyed)
        {
            Log.Warning("no game-services controller to open the link");
            return null;
        }

        return c;
    }
}
