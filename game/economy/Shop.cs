using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// A panel that opens over the play field; its object is the panel (shown = active). Opening stops
/// game time, closing lets it run again. Panels do not nest: closing any panel restarts game time.
/// A panel that stopped game time and goes away without being closed (its scene unloaded, the panel
/// destroyed or hidden some other way) lets game time run again once no other opened panel is shown,
/// so game time is never left stopped with no panel to close.
/// </summary>
public class Shop : Behaviour
{
    /// <summary>
    /// What holds the input while this panel stops the game: the panel itself when unset, or the card it is
    /// a page of (so the card's tabs and close button stay usable). Nothing outside it takes the pointer.
    /// </summary>
    public SceneObject? holdArea;

    private static OpenPanels Panels => GameSession.Current.Part<OpenPanels>();

    /// <summary>Stops game time, then shows the panel, which holds the input until it is closed.</summary>
    public virtual void OpenShop()
    {
        Time.timeScale = 0f;
        Show(holdsTime: true);
        if (sceneObject.activeInHierarchy)
        {
            InputHold.Take(sceneObject, holdArea ?? sceneObject);
        }
    }

    /// <summary>Lets game time run, then hides the panel.</summary>
    public virtual void CloseShop()
    {
        InputHold.Release(sceneObject);
        Time.timeScale = 1f;
        Panels.holdsTime = false;
        Panels.shown.Remove(this);
        sceneObject.SetActive(false);
    }

    /// <summary>Shows the panel without touching game time.</summary>
    public void OpenShopWithoutPause() => Show(holdsTime: false);

    protected override void OnDisabled()
    {
        InputHold.Release(sceneObject);
        if (!Panels.shown.Remove(this))
        {
            return;
        }

        if (ResumeIfNothingShown())
        {
            Log.Info("panel '" + sceneObject.name + "' went away while game time stood still for it; game time runs again");
        }
    }

    private void Show(bool holdsTime)
    {
        sceneObject.SetActive(true);
        if (!sceneObject.activeInHierarchy)
        {
            // A parent is hidden: the player would see no panel to close.
            Log.Warning("panel '" + sceneObject.name + "' cannot be shown (a parent is hidden)");
            if (holdsTime)
            {
                Panels.holdsTime = true;
                ResumeIfNothingShown();
            }

            return;
        }

        Panels.holdsTime |= holdsTime;
        if (!Panels.shown.Contains(this))
        {
            Panels.shown.Add(this);
        }
    }

    /// <summary>
    /// Lets game time run when a panel stopped it and no opened panel is still shown. True when it did.
    /// </summary>
    private static bool ResumeIfNothingShown()
    {
        OpenPanels panels = Panels;
        panels.shown.RemoveAll(panel => panel.destroyed || !panel.sceneObject.activeInHierarchy);
        if (!panels.holdsTime || panels.shown.Count > 0 || Time.timeScale != 0f)
        {
            return false;
        }

        panels.holdsTime = false;
        Time.timeScale = 1f;
        return true;
    }
}
