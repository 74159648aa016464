using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// A shop panel that checks the wallet again when it closes, when the out-of-stock panel has asked for
/// it (<see cref="Setting.isNeededCheckCloseShop"/>), and brings that panel back once.
/// </summary>
public sealed class ShopWithCheck : Shop
{
    /// <summary>The first one created.</summary>
    public static ref ShopWithCheck? Instance => ref GameSession.Current.Slot<ShopWithCheck, ShopWithCheck?>();

    public override void CloseShop()
    {
        base.CloseShop();
        if (!Setting.isNeededCheckCloseShop)
        {
            Log.Error("NO  entro-------------------------------");
            return;
        }

        CoinsCounterManager? display = CoinsCounterManager.Instance is { destroyed: false } live ? live : null;
        if (Wallet.lifes <= 0)
        {
            Log.Error("Al menos entro-------------------------------");
            display?.OpenShopLifesMenu(true);
        }

        if (Wallet.balls <= 0)
        {
            display?.OpenShopLifesMenu(false);
        }

        Setting.isNeededCheckCloseShop = false;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance ??= this;
    }
}
