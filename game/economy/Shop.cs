using Quimble.Platform;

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
    /// <summary>Panels opened (by any of the three operations) and not yet closed or gone.</summary>
    private static readonly List<Shop> Shown = new();

    /// <summary>A panel stopped game time and no panel has been closed since.</summary>
    private static bool _panelHoldsTime;

    /// <summary>Stops game time, then shows the panel.</summary>
    public virtual void OpenShop()
    {
        Time.timeScale = 0f;
        Show(holdsTime: true);
    }

    /// <summary>Lets game time run, then hides the panel.</summary>
    public virtual void CloseShop()
    {
        Time.timeScale = 1f;
        _panelHoldsTime = false;
        Shown.Remove(this);
        sceneObject.SetActive(false);
    }

    /// <summary>Shows the panel without touching game time.</summary>
    public void OpenShopWithoutPause() => Show(holdsTime: false);

    internal static void ResetOpenPanelsForTests()
    {
        Shown.Clear();
        _panelHoldsTime = false;
    }

    protected override void OnDisabled()
    {
        if (!Shown.Remove(this))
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
                _panelHoldsTime = true;
                ResumeIfNothingShown();
            }

            return;
        }

        _panelHoldsTime |= holdsTime;
        if (!Shown.Contains(this))
        {
            Shown.Add(this);
        }
    }

    /// <summary>
    /// Lets game time run when a panel stopped it and no opened panel is still shown. True when it did.
    /// </summary>
    private static bool ResumeIfNothingShown()
    {
        Shown.RemoveAll(panel => panel.destroyed || !panel.sceneObject.activeInHierarchy);
        if (!_panelHoldsTime || Shown.Count > 0 || Time.timeScale != 0f)
        {
            return false;
        }

        _panelHoldsTime = false;
        Time.timeScale = 1f;
        return true;
    }
}
