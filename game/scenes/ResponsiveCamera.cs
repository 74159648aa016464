using Quimble.Platform;

namespace Quimble.Game.SceneFlow;

/// <summary>Uses the portrait camera on a tall or square screen and the landscape camera on a wide one, with its audio listener.</summary>
public class ResponsiveCamera : Behaviour
{
    public Camera? PortraitCamera;

    public Camera? LandscapeCamera;

    protected override void OnUpdate()
    {
        bool portrait = Screen.width <= Screen.height;
        Set(PortraitCamera, portrait);
        Set(LandscapeCamera, !portrait);
    }

    private static void Set(Camera? camera, bool on)
    {
        if (camera is null || camera.destroyed)
        {
            return;
        }

        camera.enabled = on;
        camera.audioListener = on;
    }
}
