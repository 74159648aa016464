using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// A panel that opens over the play field; its object is the panel (shown = active). Opening stops
/// game time, closing lets it run again. Panels do not nest: closing any panel restarts game time.
/// </summary>
public class Shop : Behaviour
{
    /// <summary>Stops game time, then shows the panel.</summary>
    public virtual void OpenShop()
    {
        Time.timeScale = 0f;
        sceneObject.SetActive(true);
    }

    /// <summary>Lets game time run, then hides the panel.</summary>
    public virtual void CloseShop()
    {
        Time.timeScale = 1f;
        sceneObject.SetActive(false);
    }

    /// <summary>Shows the panel without touching game time.</summary>
    public void OpenShopWithoutPause() => sceneObject.SetActive(true);
}
